/*
 * Parses the command line, loads the manifest, then builds the requested parts in a fixed order:
 * atlases, skeletons, sounds, fonts. Want gates these parts through the --only set, while the
 * manifest's AtlasOrder decides which atlases exist and their sequence. Atlases come before the
 * skeletons because the skeleton preview is handed the atlas folder. Bad usage returns 2, help or
 * a finished build returns 0, and exceptions from the build steps are not caught here.
 */
using System.Diagnostics;
using AssetBuilder;

// Rebuilds the game's atlases, sounds and fonts from the manifest.
//   dotnet run --project tools/AssetBuilder -- --emoji DIR --out assets [--only UI,Flower,Spine,sounds,fonts] [--preview DIR]

var opts = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
// Options are read as name and value pairs, with help accepted without a value. The extra ++i
// steps over the value, so "--only UI --out x" stores only=UI and out=x; a repeated name keeps its
// last value.
for (int i = 0; i < args.Length; i++)
{
    if (!args[i].StartsWith("--")) { Usage($"unexpected argument '{args[i]}'"); return 2; }
    var key = args[i][2..];
    if (key is "help" or "h") { Usage(null); return 0; }
    if (i + 1 >= args.Length) { Usage($"--{key} needs a value"); return 2; }
    opts[key] = args[++i];
}

string outDir = Path.GetFullPath(opts.GetValueOrDefault("out", "assets"));
string manifestPath = opts.GetValueOrDefault("manifest") ?? FindManifest();
// A null set means build everything, whereas "," gives an empty set that selects nothing. Atlas
// names and the fixed parts share this set, so "ui, Fonts" picks the UI atlas and the fonts; an
// unknown name matches nothing and raises no error.
var only = opts.TryGetValue("only", out var o)
    ? o.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(StringComparer.OrdinalIgnoreCase)
    : null;
bool Want(string part) => only == null || only.Contains(part);

var manifest = Manifest.Load(manifestPath);
Console.WriteLine($"manifest: {manifestPath} ({manifest.Sprites.Count} sprites in {manifest.AtlasOrder.Count} atlases)");
var total = Stopwatch.StartNew();

var atlases = manifest.AtlasOrder.Where(Want).ToList();
var atlasDir = Path.Combine(outDir, "atlases");
string? preview = opts.GetValueOrDefault("preview");
if (preview != null) Directory.CreateDirectory(preview);
if (atlases.Count > 0)
{
    // Checked inside this branch so that a run such as --only sounds works without an emoji
    // folder.
    if (!opts.TryGetValue("emoji", out var emojiDir)) { Usage("--emoji DIR is required to build atlases"); return 2; }
    var lib = new EmojiLibrary(emojiDir);
    // labels on prize icons use the game's own rounded font; the Debian package is the same file
    Text.FontFile = new[]
    {
        Path.Combine(outDir, "fonts", "Rounded.ttf"),
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(manifestPath)!, "..", "..", "assets", "fonts", "Rounded.ttf")),
        Path.Combine(opts.GetValueOrDefault("fonts-dir", "/usr/share/fonts"), "truetype", "quicksand", "Quicksand-Bold.ttf"),
    }.FirstOrDefault(File.Exists);
    Console.WriteLine($"emoji: {lib.SourceSize}px source images");
    Directory.CreateDirectory(atlasDir);

    foreach (var atlas in atlases)
    {
        var sw = Stopwatch.StartNew();
        var defs = manifest.Sprites.Where(s => s.Atlas == atlas).ToList();
        // Workers fill the slot of their own index, so the list keeps manifest order whichever
        // sprite finishes first. They share lib and manifest, so code reached from Render must
        // tolerate concurrent calls.
        var images = new SpriteImage[defs.Count];
        Parallel.For(0, defs.Count, i =>
        {
            // The bitmap is disposed when this iteration ends, so the pixels kept in Rgba must not
            // depend on it.
            using var bmp = Renderer.Render(defs[i], lib, manifest);
            images[i] = new SpriteImage { Def = defs[i], Rgba = Atlas.ToStraight(bmp) };
        });
        var list = images.ToList();
        var (w, h) = Atlas.Pack(list);
        var px = Atlas.Write(atlas, list, w, h, atlasDir);
        var size = new FileInfo(Path.Combine(atlasDir, atlas + ".png")).Length;
        Console.WriteLine($"atlas {atlas}: {list.Count} sprites, {w}x{h}, {size / 1024} KiB ({sw.ElapsedMilliseconds} ms)");
        if (preview != null)
        {
            Atlas.Preview(Path.Combine(preview, atlas + ".png"), px, w, h, list, frames: false);
            Atlas.Preview(Path.Combine(preview, atlas + "_frames.png"), px, w, h, list, frames: true);
            Atlas.NineSlicePreview(Path.Combine(preview, atlas + "_nineslice.png"), px, w, h, list);
        }
    }
}

if (Want("Spine"))
{
    foreach (var line in Figures.WriteAll(outDir, manifest))
        Console.WriteLine(line);
    // With --only Spine, no atlas was built in this run, so atlasDir holds whatever an earlier run
    // left there.
    if (preview != null) Figures.Preview(preview, atlasDir);
}

if (Want("sounds"))
{
    var dir = Path.Combine(outDir, "sounds");
    Directory.CreateDirectory(dir);
    // WriteAll is an iterator, so a sound is synthesised and written just before its line is
    // printed.
    foreach (var (file, seconds, peak) in Sounds.WriteAll(dir))
        Console.WriteLine($"sound {file}: {seconds:0.000} s, peak {peak:0.0} dBFS");
}

if (Want("fonts"))
{
    var dir = Path.Combine(outDir, "fonts");
    Directory.CreateDirectory(dir);
    foreach (var line in Fonts.Copy(manifest.Fonts, dir, opts.GetValueOrDefault("fonts-dir", "/usr/share/fonts")))
        Console.WriteLine(line);
}

Console.WriteLine($"done in {total.Elapsed.TotalSeconds:0.0} s");
return 0;

// The first two candidates depend on the current directory, the last on where the program is
// installed; the first existing file wins.
static string FindManifest()
{
    foreach (var candidate in new[] { "tools/AssetBuilder/manifest.json", "manifest.json", Path.Combine(AppContext.BaseDirectory, "manifest.json") })
        if (File.Exists(candidate)) return Path.GetFullPath(candidate);
    throw new FileNotFoundException("manifest.json not found; pass --manifest PATH");
}

// Prints to stderr and returns; the caller picks the exit code. A null error prints the help text
// alone.
static void Usage(string? error)
{
    if (error != null) Console.Error.WriteLine("error: " + error);
    Console.Error.WriteLine("""
        usage: dotnet run --project tools/AssetBuilder -- --emoji DIR [--out assets] [options]
          --emoji DIR      emoji-datasource-google package folder (or its img/google/64 folder)
          --out DIR        asset root to write atlases/, Spine/, sounds/, fonts/ into (default: assets)
          --only LIST      comma list of parts: UI,Flower,Bg,House,Spine,sounds,fonts (default: all)
          --preview DIR    also write review copies of each atlas over a checkerboard, and sheets of the skeletons
          --manifest PATH  manifest to read (default: tools/AssetBuilder/manifest.json)
          --fonts-dir DIR  where the font packages are installed (default: /usr/share/fonts)
        """);
}
