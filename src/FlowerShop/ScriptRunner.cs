/*
 * Plays a text script against a running GameApp, one command after another, so that a session can
 * be driven and checked without a person. The constructor keeps the useful lines with their
 * numbers, and Run is an iterator whose caller runs one frame of the game for each value it takes.
 * For each line Run splits the words with Tokenize and steps through Execute, whose switch holds
 * the commands. A command fails by throwing, which Run turns into Fail and the end of the run.
 * Kept numbers and the tip position live on the runner, so later commands can build on earlier
 * ones. KillBetweenSteps has to be called before Run reaches the step marks it should affect.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using FlowerShop.Engine;
using FlowerShop.Game;

namespace FlowerShop;

/// <summary>
/// Runs a script of player steps against the running game: one command per line, blank lines and lines
/// starting with # skipped, arguments with spaces in double quotes. Every command is echoed with its result;
/// the first failing command ends the run with "script failed at line N: REASON".
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>
    /// Thrown for a failure whose message is already complete for the script's reader. Run prints
    /// it bare, as it does an ArgumentException; other exceptions raised while a command runs get
    /// their type name in front.
    /// </summary>
    private sealed class ScriptFailure : Exception { public ScriptFailure(string m) : base(m) { } }

    /// <summary>
    /// Line numbers count from 1 in the script as written, skipped lines included, so a reported
    /// failure can be found in an editor.
    /// </summary>
    private readonly List<(int line, string text)> _lines = new();
    private readonly Action<string> _output;
    /// <summary>
    /// How many of the game's tips earlier expect-tip commands have already looked at; restart and
    /// kill set it back to 0.
    /// </summary>
    private int _tipCursor;
    /// <summary>
    /// Numbers stored by `keep`, under case-sensitive names. Nothing clears them, not even a
    /// restart or kill, so a value from before a kill can be compared with one from after it.
    /// </summary>
    private readonly Dictionary<string, double> _kept = new(StringComparer.Ordinal);

    // Kills at step marks: the generator and the chance of a kill at each `step` (none when null).
    private Random? _killRandom;
    /// <summary>
    /// With 0 no step mark kills and with 1 each does, because NextDouble gives values from 0 up to
    /// but not including 1 and the test is "less than".
    /// </summary>
    private double _killRate;

    /// <summary>
    /// Set by Fail together with FailureReason, and not reset afterwards.
    /// </summary>
    public bool Failed { get; private set; }
    /// <summary>How many kills the step marks drew.</summary>
    public int Kills { get; private set; }
    public string? FailureReason { get; private set; }
    /// <summary>
    /// Commands that ran to their end. The failing command is not counted, and a `step` counts once
    /// however many re-entry lines it ran.
    /// </summary>
    public int Executed { get; private set; }

    public ScriptRunner(string scriptText, Action<string>? output = null)
    {
        _output = output ?? Console.WriteLine;
        // Dropping the carriage returns first makes scripts with Windows and Unix line ends split
        // alike.
        var all = scriptText.Replace("\r", "").Split('\n');
        for (int i = 0; i < all.Length; i++)
        {
            var t = all[i].Trim();
            if (t.Length == 0 || t.StartsWith('#')) continue;
            _lines.Add((i + 1, t));
        }
    }

    /// <summary>
    /// At each `step` mark, with the chance <paramref name="rate"/> (drawn from <paramref name="seed"/>), the game
    /// is killed and entered again from the title screen before the step goes on.
    /// </summary>
    public ScriptRunner KillBetweenSteps(int seed, double rate)
    {
        if (rate is < 0 or > 1) throw new ArgumentException($"the kill rate is a chance from 0 to 1, got {rate}");
        // One number is drawn at each step mark whether or not it kills, so the same script with
        // the same seed and rate is killed at the same marks.
        _killRandom = new Random(seed);
        _killRate = rate;
        return this;
    }

    // After a kill at a step mark: the title, the start button, and the shop with whatever opened by itself
    // (the offline income, the sign-in calendar) closed again.
    private static readonly string[] ReEnter =
    {
        "kill", "wait 1", "click StartBtn", "wait 3", "expect-scene main",
        "wait 3", "close-views", "wait 2", "close-views", "wait 2", "close-views", "wait 1", "expect-view none",
    };

    public static ScriptRunner FromFile(string path, Action<string>? output = null) => new(File.ReadAllText(path), output);

    /// <summary>Splits a line into words; double quotes group words, \" is a quote and \n a line break inside them.</summary>
    public static List<string> Tokenize(string line)
    {
        var words = new List<string>();
        var sb = new StringBuilder();
        // `any` records that the current word had a quote, so that "" still yields an empty word
        // instead of vanishing. Quotes need not surround the whole word: a"b c"d becomes the
        // single word ab cd.
        bool inQuotes = false, any = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (inQuotes)
            {
                // A backslash before any other character is kept as it stands, and outside quotes
                // it has no special meaning, so Windows paths need no doubling unless a quoted
                // part has a backslash just before an n or a quote.
                if (c == '\\' && i + 1 < line.Length && line[i + 1] == '"') { sb.Append('"'); i++; }
                else if (c == '\\' && i + 1 < line.Length && line[i + 1] == 'n') { sb.Append('\n'); i++; }
                else if (c == '"') inQuotes = false;
                else sb.Append(c);
            }
            else if (c == '"') { inQuotes = true; any = true; }
            else if (char.IsWhiteSpace(c))
            {
                if (sb.Length > 0 || any) { words.Add(sb.ToString()); sb.Clear(); any = false; }
            }
            else sb.Append(c);
        }
        if (inQuotes) throw new ArgumentException("unclosed quote");
        if (sb.Length > 0 || any) words.Add(sb.ToString());
        return words;
    }

    /// <summary>The script as steps: each yield lets one frame run.</summary>
    private static bool Passive(string command) =>
        command.StartsWith("wait", StringComparison.Ordinal) || command.StartsWith("screenshot", StringComparison.Ordinal)
        || command.StartsWith("dump-frame", StringComparison.Ordinal) || command.StartsWith("expect-", StringComparison.Ordinal);

    public IEnumerable<bool> Run(GameApp app)
    {
        foreach (var (lineNo, text) in _lines)
        {
            // Echoed before anything runs, so a command that fails or never finishes is still the
            // last one seen in the output.
            _output("> " + text);
            // A command acts on the game as a player would: the window keeps its full frame rate. Waiting and
            // looking (pictures, checks) do not.
            if (!Passive(text)) app.Engine?.Time.NoteInput();
            IEnumerator<bool> steps;
            // Execute is an iterator, so none of its body runs here. What this catch meets is a
            // failure to split the line, such as an unclosed quote; errors of the command itself
            // appear at the first MoveNext below.
            try { steps = Execute(app, Tokenize(text)).GetEnumerator(); }
            catch (Exception e) { Fail(lineNo, e.Message); yield break; }
            while (true)
            {
                // C# does not allow a yield return inside a try that has a catch. So only MoveNext
                // is guarded, the outcome is carried out in `more` and `error`, and the yield
                // happens after the try.
                bool more;
                string? error = null;
                try { more = steps.MoveNext(); }
                catch (ScriptFailure f) { more = false; error = f.Message; }
                catch (ArgumentException e) { more = false; error = e.Message; }
                catch (Exception e) { more = false; error = e.GetType().Name + ": " + e.Message; }
                if (error != null) { Fail(lineNo, error); yield break; }
                if (!more) break;
                yield return true;
            }
            Executed++;
            // Once the game is to exit, the remaining lines are skipped, and the run still ends as
            // ok with the count reached so far.
            if (app.ShouldExit) break;
        }
        if (!Failed) _output($"script ok: {Executed} commands");
    }

    /// <summary>
    /// Only records and prints the failure; stopping is left to Run, which leaves its iterator
    /// right after each call.
    /// </summary>
    private void Fail(int line, string reason)
    {
        Failed = true;
        FailureReason = reason;
        _output("  failed: " + reason);
        _output($"script failed at line {line}: {reason}");
    }

    /// <summary>
    /// Only prints. A command succeeds by reaching its end without throwing, not by calling this.
    /// </summary>
    private void Ok(string detail = "ok") => _output("  " + detail);

    // A view parameter as typed: a whole number, true or false, or else the text itself.
    private static object? ViewArgument(string text)
    {
        // The order matters because the values are boxed and keep their type: 3 arrives as an int,
        // 3000000000 does not fit and arrives as a long, and a view that unboxes an int would fail
        // on a long. Only lower-case true and false become flags; "True" stays text.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return i;
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l)) return l;
        if (text is "true" or "false") return text == "true";
        return text;
    }

    private static void Need(List<string> w, int count, string usage)
    {
        // The count includes the command word itself, so a command with one argument asks for 2.
        // Too many words fail just as too few do, which catches a text with spaces that was left
        // unquoted.
        if (w.Count != count) throw new ScriptFailure($"usage: {usage}");
    }

    private IEnumerable<bool> Execute(GameApp app, List<string> w)
    {
        // Taken anew for each command, so a command after a restart or kill does not hold on to
        // the engine from before it.
        var engine = app.Engine ?? throw new ScriptFailure("the game is not running");
        switch (w[0])
        {
            case "wait":
            {
                Need(w, 2, "wait SECONDS");
                if (!float.TryParse(w[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0)
                    throw new ScriptFailure($"wait needs seconds, got \"{w[1]}\"");
                // Game seconds, not frames: a window left alone runs fewer frames a second, each covering more.
                // Headless frames are 1/60 s, so a wait there is as many frames as ever.
                double target = Math.Round(s * 60.0) / 60.0, waited = 0;
                // The small tolerance absorbs the rounding error of adding many frame times;
                // without it thirty frames of 1/60 could sum to just under 0.5 and cost a
                // thirty-first.
                while (waited < target - 1e-6)
                {
                    yield return true;
                    // Read after the yield, when the frame has run, and from app.Engine instead of
                    // the local, with 1/60 assumed if there is no engine at that moment.
                    waited += app.Engine?.Time.DeltaSeconds ?? 1.0 / 60.0;
                }
                Ok();
                break;
            }
            case "frames":
            {
                Need(w, 2, "frames N");
                if (!int.TryParse(w[1], out var n) || n < 0) throw new ScriptFailure($"frames needs a count, got \"{w[1]}\"");
                for (int i = 0; i < n; i++) yield return true;
                Ok();
                break;
            }
            case "click":
            {
                Need(w, 2, "click TARGET");
                var button = FindOne<Button>(engine, w[1], b => b.interactable, "interactable button");
                // The press goes to the centre of the button through the engine's input, so the
                // script can only click what a player could reach there.
                var at = button.Owner.WorldCenter;
                var hit = engine.HitTest(at);
                // The hit is accepted if it lies beneath the button, or if the pointer target
                // found upwards from it is this very button. Hitting nothing counts as covered.
                if (hit == null || !button.Owner.IsAncestorOf(hit) && hit.GetComponentInParent<IPointerTarget>() != (IPointerTarget)button)
                    throw new ScriptFailure($"{w[1]} is covered by {hit?.FullPath ?? "nothing"}");
                int clicks = 0;
                // A listener of its own proves that the press reached onClick; finding the button
                // and sending the events would not. It is removed again after the release so that
                // it does not stay on the button. Press and release fall in separate frames, with
                // one more frame for the result to settle.
                button.onClick.AddListener(Count);
                engine.Input.PointerDown(at);
                yield return true;
                engine.Input.PointerUp(at);
                yield return true;
                button.onClick.RemoveListener(Count);
                if (clicks == 0) throw new ScriptFailure($"{w[1]} did not take the click");
                Ok($"ok: clicked {button.Owner.FullPath}");
                break;
                void Count() => clicks++;
            }
            case "set-text":
            {
                // A label's text as a translation or a long name could make it, to see how it fits its box.
                Need(w, 3, "set-text TARGET TEXT");
                var label = FindOne<Label>(engine, w[1], _ => true, "label");
                label.text = w[2];
                yield return true;
                // Printed after a frame, as the lines the label broke its text into, so the
                // wrapping can be read from the output.
                Ok($"ok: {string.Join(" | ", label.Lines)}");
                break;
            }
            case "type":
            {
                Need(w, 3, "type TARGET TEXT");
                var field = FindOne<InputField>(engine, w[1], f => f.interactable, "input field");
                // The text is handed to the field as a whole instead of key by key.
                field.SubmitText(w[2]);
                yield return true;
                Ok();
                break;
            }
            case "toggle":
            {
                Need(w, 3, "toggle TARGET on|off");
                if (w[2] is not ("on" or "off")) throw new ScriptFailure("toggle needs on or off");
                var toggle = FindOne<Toggle>(engine, w[1], t => t.interactable, "toggle");
                toggle.isOn = w[2] == "on";
                yield return true;
                Ok();
                break;
            }
            case "clock":
            {
                Need(w, 2, "clock +DURATION | clock \"yyyy-MM-dd HH:mm:ss\"");
                // The plus sign is cut off before parsing and ParseDuration refuses negative
                // numbers, so this form only moves the clock forward: `clock +2h` advances it by
                // two hours. The absolute form can set an earlier time.
                if (w[1].StartsWith('+')) app.Clock.Advance(ParseDuration(w[1][1..]));
                else if (DateTime.TryParseExact(w[1], "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var t))
                    app.Clock.SetLocal(t);
                else throw new ScriptFailure($"clock needs +DURATION or \"yyyy-MM-dd HH:mm:ss\", got \"{w[1]}\"");
                Ok($"ok: {app.Clock.Now:yyyy-MM-dd HH:mm:ss}");
                break;
            }
            case "setting":
                Need(w, 3, "setting KEY VALUE");
                app.Settings.Set(w[1], w[2]);
                Ok();
                break;
            case "restart":
            case "kill":
                // A restart closes the game as the window's close does; a kill as a SIGKILL would.
                Need(w, 1, w[0]);
                if (w[0] == "kill") app.Kill();
                else app.Restart();
                // After the game starts again, expect-tip looks at its list of tips from the
                // beginning.
                _tipCursor = 0;
                yield return true;
                Ok();
                break;
            case "step":
            {
                // A place where the shop is on screen with nothing open: kills may come here.
                if (w.Count < 2) throw new ScriptFailure("usage: step NAME");
                if (_killRandom != null && _killRandom.NextDouble() < _killRate)
                {
                    Kills++;
                    _output($"  killed before step {string.Join(' ', w.Skip(1))}");
                    // The lines run through Execute itself, so their frames are passed on and a
                    // failure among them ends the script under the line number of this `step`. The
                    // closing expect-view makes sure that the step is left with no view open, as
                    // the commands after it expect.
                    foreach (var line in ReEnter)
                    {
                        _output("  > " + line);
                        foreach (var frame in Execute(app, Tokenize(line))) yield return frame;
                    }
                }
                Ok();
                break;
            }
            case "expect-scene":
                Need(w, 2, "expect-scene NAME");
                if (engine.ActiveScene != w[1]) throw new ScriptFailure($"scene is \"{engine.ActiveScene}\", not \"{w[1]}\"");
                Ok();
                break;
            case "show-view":
            {
                if (w.Count < 2) throw new ScriptFailure("usage: show-view NAME [ARG]...");
                if (!UIManager.HasInstance) throw new ScriptFailure("this scene has no views");
                if (!UIManager.Instance.HasUI(w[1])) throw new ScriptFailure($"no view is named {w[1]}");
                // The words after the view's name become its parameters, each typed by
                // ViewArgument: `show-view NAME 3 true` passes an int and a bool.
                UIManager.Instance.ShowUI(w[1], w.Skip(2).Select(ViewArgument).ToArray());
                yield return true;
                Ok(GameState.VisibleView());
                break;
            }
            case "close-views":
                // The back button until nothing is open, without the quit question it would then ask.
                Need(w, 1, "close-views");
                // The limit of 20 keeps a view that will not close from holding the script
                // forever. Reaching it is not a failure, so a script that depends on an empty
                // screen should check with `expect-view none`.
                for (int i = 0; i < 20 && UIManager.HasInstance && UIManager.Instance.ShowingUI; i++) UIManager.Instance.Back();
                yield return true;
                Ok(GameState.VisibleView());
                break;
            case "back":
                Need(w, 1, "back");
                // The back key as Esc presses it: the views, or the title's own handling where there are none.
                if (UIManager.HasInstance) UIManager.Instance.Back();
                else engine.Input.BackPress();
                yield return true;
                Ok(GameState.VisibleView());
                break;
            case "expect-view":
            {
                Need(w, 2, "expect-view NAME|none");
                // "none" gets no special treatment here; it is compared with the text VisibleView
                // returns, like any view name.
                var view = GameState.VisibleView();
                if (view != w[1]) throw new ScriptFailure($"visible view is \"{view}\", not \"{w[1]}\"");
                Ok();
                break;
            }
            case "expect-text":
            {
                Need(w, 3, "expect-text TARGET TEXT");
                // With no extra condition, being active and enabled is enough. The comparison that
                // follows is exact, on the whole text and with case, and a line break is written
                // as \n inside quotes.
                var label = FindOne<Label>(engine, w[1], null, "label");
                if (label.text != w[2]) throw new ScriptFailure($"{w[1]} shows \"{label.text}\", not \"{w[2]}\"");
                Ok();
                break;
            }
            case "expect-active":
            {
                Need(w, 3, "expect-active TARGET true|false");
                if (w[2] is not ("true" or "false")) throw new ScriptFailure("expect-active needs true or false");
                // FindObjects is used because FindOne passes over inactive objects, and those are
                // just what this command may be asked about. More than one match fails, since the
                // answer would be unclear.
                var matches = FindObjects(engine, w[1]);
                if (matches.Count == 0) throw new ScriptFailure($"no object matches {w[1]}");
                if (matches.Count > 1) throw new ScriptFailure($"{w[1]} matches {matches.Count} objects: {string.Join(", ", matches.Select(m => m.FullPath))}");
                bool want = w[2] == "true";
                if (matches[0].ActiveInHierarchy != want) throw new ScriptFailure($"{w[1]} is {(want ? "inactive" : "active")}");
                Ok();
                break;
            }
            case "expect-tip":
            {
                Need(w, 2, "expect-tip TEXT");
                var tips = GameState.Toasts();
                // Only tips added since the last expect-tip count. If that check saw 3 and there
                // are now 5, the last 2 are searched. One check uses up all new tips, so two tips
                // from a single action cannot be checked by two commands in a row. If the list has
                // become shorter than the cursor, nothing counts as new.
                var recent = tips.Skip(Math.Min(_tipCursor, tips.Count)).ToList();
                _tipCursor = tips.Count;
                if (!recent.Any(t => t.Contains(w[1], StringComparison.Ordinal)))
                    throw new ScriptFailure($"no tip contains \"{w[1]}\" (tips: {string.Join(" | ", recent)})");
                Ok();
                break;
            }
            case "expect-log":
                Need(w, 2, "expect-log TEXT");
                if (!app.Log.Contains(w[1])) throw new ScriptFailure($"no log line contains \"{w[1]}\"");
                Ok();
                break;
            case "expect-no-errors":
            {
                Need(w, 1, "expect-no-errors");
                var errors = app.Log.Snapshot().Where(l => l.Level == LogLevel.Error).ToList();
                if (errors.Count > 0) throw new ScriptFailure($"{errors.Count} error lines, the first: {errors[0].Text}");
                Ok();
                break;
            }
            case "keep":
                Need(w, 3, "keep NAME FIELD");
                // Keeping a name again replaces its number. The name should have no + or -,
                // because those signs end a name when expect-record or expect-kept reads it back.
                _kept[w[1]] = RecordNumber(w[2]);
                Ok($"ok: {w[1]} = {_kept[w[1]].ToString(CultureInfo.InvariantCulture)}");
                break;
            case "expect-kept":
            {
                // Two gains compared: "expect-kept $after-$upgraded > $before-$start".
                Need(w, 4, "expect-kept $A-$B OP $C-$D");
                // With after = 150, upgraded = 100, before = 80 and start = 50, the example
                // compares 50 > 30 and passes.
                double left = KeptDifference(w[1]), right = KeptDifference(w[3]);
                if (!Compare(left, w[2], right))
                    throw new ScriptFailure($"{w[1]} is {left.ToString(CultureInfo.InvariantCulture)}, not {w[2]} {w[3]} ({right.ToString(CultureInfo.InvariantCulture)})");
                Ok($"ok: {left.ToString(CultureInfo.InvariantCulture)} {w[2]} {right.ToString(CultureInfo.InvariantCulture)}");
                break;
            }
            case "expect-record":
            {
                Need(w, 4, "expect-record FIELD =|>|<|>=|<= NUMBER|$NAME|$NAME+NUMBER|$NAME-NUMBER");
                double actual = RecordNumber(w[1]);
                double expected;
                if (w[3].StartsWith('$'))
                {
                    // "$cash+3000": a kept number moved by an amount.
                    int sign = w[3].IndexOfAny(new[] { '+', '-' }, 1);
                    string name = sign < 0 ? w[3][1..] : w[3][1..sign];
                    if (!_kept.TryGetValue(name, out expected)) throw new ScriptFailure($"nothing kept as {name}");
                    if (sign >= 0)
                    {
                        if (!double.TryParse(w[3][sign..], NumberStyles.Float, CultureInfo.InvariantCulture, out var delta))
                            throw new ScriptFailure($"not a number: {w[3][sign..]}");
                        expected += delta;
                    }
                }
                else if (!double.TryParse(w[3], NumberStyles.Float, CultureInfo.InvariantCulture, out expected))
                    throw new ScriptFailure($"not a number: {w[3]}");
                // The numbers are compared as doubles without tolerance, so = suits whole numbers
                // and flags better than computed fractions.
                if (!Compare(actual, w[2], expected)) throw new ScriptFailure($"{w[1]} is {actual.ToString(CultureInfo.InvariantCulture)}, not {w[2]} {w[3]}");
                Ok($"ok: {w[1]} = {actual.ToString(CultureInfo.InvariantCulture)}");
                break;
            }
            case "dump":
                Need(w, 2, "dump FILE");
                WriteDump(app, engine, w[1]);
                Ok($"ok: {Path.GetFullPath(w[1])}");
                break;
            case "screenshot":
            {
                // "screenshot FILE window": the whole window as it shows, letterbox bars and all.
                bool whole = w.Count == 3 && w[2] == "window";
                if (!whole) Need(w, 2, "screenshot FILE [window]");
                if (app.Window == null)
                    throw new ScriptFailure("screenshot needs the window: run without --headless (under xvfb-run where there is no display)");
                string? result = null;
                // The window answers through the callback while frames go on, so the command
                // yields until it has been called. A null result means success, anything else is
                // the error text.
                bool done = false;
                if (whole) app.Window.RequestWindowScreenshot(w[1], e => { result = e; done = true; });
                else app.Window.RequestScreenshot(w[1], e => { result = e; done = true; });
                while (!done) yield return true;
                if (result != null) throw new ScriptFailure($"screenshot failed: {result}");
                Ok($"ok: {Path.GetFullPath(w[1])}");
                break;
            }
            case "dump-frame":
            {
                Need(w, 2, "dump-frame FOLDER");
                if (app.Window == null) throw new ScriptFailure("dump-frame needs the window: run without --headless");
                string? result = null;
                bool done = false;
                // Same pattern as for the screenshot: frames run until the callback reports, and
                // null means success.
                app.RequestFrameDump(w[1], e => { result = e; done = true; });
                while (!done) yield return true;
                if (result != null) throw new ScriptFailure($"dump-frame failed: {result}");
                Ok($"ok: {Path.GetFullPath(w[1])}");
                break;
            }
            case "window":
            {
                if (w.Count < 2 || w[1] is not ("full-screen" or "minimise" or "close" or "size"))
                    throw new ScriptFailure("usage: window full-screen | window minimise SECONDS | window close | window size W H");
                if (app.Window is not { } window) throw new ScriptFailure("window needs the window: run without --headless");
                if (w[1] == "close")
                {
                    // As the title bar's close button: the game may ask first.
                    window.SimulateClose();
                    // Waits up to 600 frames for the close request to be dealt with, then one more
                    // frame. The command succeeds whether the game exits or asks first, and its
                    // output tells which; if it exits, Run stops after this command.
                    for (int i = 0; i < 600 && window.CloseRequestPending; i++) yield return true;
                    yield return true;
                    Ok(app.ShouldExit ? "closing" : "asked first");
                    break;
                }
                if (w[1] == "size")
                {
                    Need(w, 4, "window size W H");
                    // A check and not a resize: the client area must already have this size. The
                    // numbers are compared as text, so they must be written plainly, without
                    // leading zeros.
                    var b = window.Window.ClientBounds;
                    if (b.Width.ToString(CultureInfo.InvariantCulture) != w[2] || b.Height.ToString(CultureInfo.InvariantCulture) != w[3])
                        throw new ScriptFailure($"the window is {b.Width} x {b.Height}, not {w[2]} x {w[3]}");
                    Ok();
                    break;
                }
                if (w[1] == "full-screen")
                {
                    window.ToggleFullScreen();
                    yield return true;
                    Ok(window.IsFullScreen ? "full screen" : "windowed");
                    break;
                }
                Need(w, 3, "window minimise SECONDS");
                if (!double.TryParse(w[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || seconds < 0)
                    throw new ScriptFailure($"window minimise needs seconds, got \"{w[2]}\"");
                window.SimulateMinimise(true);
                yield return true;
                if (!window.IsMinimised) throw new ScriptFailure("the window did not report being minimised");
                // `drawn` first holds the window's count at the start and later the difference.
                // The time is measured by the real clock, not the game's, because the frame rate
                // may drop while minimised. The two counts show how many frames ran and how many
                // of them were drawn; they are reported and not checked.
                long drawn = window.FramesDrawn, frames = 0;
                var until = DateTime.UtcNow.AddSeconds(seconds);
                while (DateTime.UtcNow < until) { frames++; yield return true; }
                drawn = window.FramesDrawn - drawn;
                window.SimulateMinimise(false);
                yield return true;
                Ok($"minimised {seconds:0.#} s: {frames} frames run, {drawn} drawn");
                break;
            }
            case "quit":
                Need(w, 1, "quit");
                Ok();
                // Run looks at ShouldExit as soon as this command ends.
                app.Finish(0);
                break;
            default:
                throw new ScriptFailure($"unknown command \"{w[0]}\"");
        }
    }

    /// <summary>A number of the live player record by its field path ("GameMoney", "OrderData.Level").</summary>
    private static bool Compare(double actual, string op, double expected) => op switch
    {
        "=" => actual == expected,
        ">" => actual > expected,
        "<" => actual < expected,
        ">=" => actual >= expected,
        "<=" => actual <= expected,
        _ => throw new ScriptFailure($"unknown comparison {op}"),
    };

    // "$a-$b": the difference of two kept numbers; "$a" alone: the kept number.
    private double KeptDifference(string text)
    {
        // Accepts "$a" or "$a-$b" and nothing else: each part needs a $ and at least one character
        // after it. "$a-50" is refused, as moving a kept number by a plain amount belongs to
        // expect-record.
        var parts = text.Split('-');
        if (parts.Length > 2 || parts.Any(p => p.Length < 2 || p[0] != '$')) throw new ScriptFailure($"not $NAME or $NAME-$NAME: {text}");
        double Kept(string p) => _kept.TryGetValue(p[1..], out var v) ? v : throw new ScriptFailure($"nothing kept as {p[1..]}");
        return parts.Length == 1 ? Kept(parts[0]) : Kept(parts[0]) - Kept(parts[1]);
    }

    /// <summary>
    /// Takes the player record afresh as JSON on each call and walks down it by the parts of the
    /// path, so `keep` and `expect-record` see the values of that moment. "OrderData.Level" goes
    /// from the root to OrderData and then to its Level.
    /// </summary>
    private static double RecordNumber(string path)
    {
        var json = GameState.PlayerRecordJson() ?? throw new ScriptFailure("no player record is loaded");
        using var doc = JsonDocument.Parse(json);
        var e = doc.RootElement;
        // "FloristData.LockFloristList.0.flowerType": a number names an entry of a list.
        foreach (var part in path.Split('.'))
        {
            // NumberStyles.None allows digits only, so an index cannot be negative. An index past
            // the end falls through to the next branch, where an array is not an object, and is
            // reported as a missing path. In an object, a part made of digits is looked up as an
            // ordinary property name.
            if (e.ValueKind == JsonValueKind.Array && int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int index)
                && index < e.GetArrayLength())
                e = e[index];
            else if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(part, out e))
                throw new ScriptFailure($"the player record has no {path}");
        }
        // A flag reads as 1 (true) or 0 (false).
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.ValueKind == JsonValueKind.True ? 1 : 0;
        // Texts, nulls, lists and objects end here, so a path has to lead all the way to a single
        // value.
        if (e.ValueKind != JsonValueKind.Number) throw new ScriptFailure($"{path} is not a number");
        return e.GetDouble();
    }

    /// <summary>"90s", "30m", "2h", "1d" (or a bare number of seconds).</summary>
    public static TimeSpan ParseDuration(string text)
    {
        if (text.Length == 0) throw new ScriptFailure("empty duration");
        // A last character that is a letter is taken as the unit and cut off; otherwise the whole
        // text is seconds. "1.5h" gives 90 minutes and "90" gives 90 seconds. A lone "m" leaves no
        // number and fails, and "2H" fails because units are lower case.
        char unit = text[^1];
        string number = char.IsLetter(unit) ? text[..^1] : text;
        if (!double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v < 0)
            throw new ScriptFailure($"bad duration \"{text}\"");
        return char.IsLetter(unit) ? unit switch
        {
            's' => TimeSpan.FromSeconds(v),
            'm' => TimeSpan.FromMinutes(v),
            'h' => TimeSpan.FromHours(v),
            'd' => TimeSpan.FromDays(v),
            _ => throw new ScriptFailure($"bad duration unit in \"{text}\" (s, m, h or d)"),
        } : TimeSpan.FromSeconds(v);
    }

    /// <summary>Objects whose full path ends with the target's names.</summary>
    public static List<SceneObject> FindObjects(GameEngine engine, string target)
    {
        var found = new List<SceneObject>();
        void Walk(SceneObject o)
        {
            if (o.IsDestroyed) return;
            var path = o.FullPath;
            // The slash makes the match start at a whole name: "Btn" finds "Panel/Btn" but not
            // "Panel/StartBtn". A longer tail of the path narrows a target that matches too much.
            if (path == target || path.EndsWith("/" + target, StringComparison.Ordinal)) found.Add(o);
            foreach (var c in o.Children) Walk(c);
        }
        // Both trees are searched, since objects may sit under the scene's root or the persistent
        // one. The roots themselves are not candidates.
        foreach (var c in engine.SceneRoot.Children) Walk(c);
        foreach (var c in engine.PersistentRoot.Children) Walk(c);
        return found;
    }

    /// <summary>
    /// Returns the single component that fits or throws; no match and several matches both fail, so
    /// a command cannot act on an object picked by chance.
    /// </summary>
    private static T FindOne<T>(GameEngine engine, string target, Func<T, bool>? usable, string what) where T : Component
    {
        var all = new List<T>();
        foreach (var root in new[] { engine.SceneRoot, engine.PersistentRoot })
            all.AddRange(root.GetComponentsInChildren<T>());
        // Filtered by state before the path is compared, so a hidden or disabled twin with the
        // same path does not make a target ambiguous.
        var candidates = all.Where(c => c.IsActiveAndEnabled && (usable == null || usable(c))).ToList();
        var matches = candidates.Where(c => c.Owner.FullPath == target || c.Owner.FullPath.EndsWith("/" + target, StringComparison.Ordinal)).ToList();
        if (matches.Count == 1) return matches[0];
        // Several matches are listed to show how to narrow the target; with none, the usable
        // candidates are listed to help find the right name. At most 40 are shown.
        var list = string.Join(", ", (matches.Count > 1 ? matches : candidates).Select(c => c.Owner.FullPath).Take(40));
        throw new ScriptFailure(matches.Count == 0
            ? $"no active {what} matches {target}; candidates: {list}"
            : $"{target} matches {matches.Count} of them: {list}");
    }

    private void WriteDump(GameApp app, GameEngine engine, string file)
    {
        object? record = null;
        var json = GameState.PlayerRecordJson();
        if (json != null)
        {
            // The document is deliberately not disposed: its root element is read only when the
            // dump is serialized below, and disposing it earlier would make that fail. As an
            // element the record is nested in the dump as real JSON; text that does not parse is
            // written as one string.
            try { record = JsonDocument.Parse(json).RootElement; } catch (JsonException) { record = json; }
        }
        var dump = new Dictionary<string, object?>
        {
            ["scene"] = engine.ActiveScene,
            ["view"] = GameState.VisibleView(),
            ["backStack"] = GameState.BackStack(),
            ["toasts"] = GameState.Toasts(),
            ["errors"] = app.Log.ErrorCount,
            ["clock"] = app.Clock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            ["prefs"] = engine.Prefs.Snapshot(),
            ["player"] = record,
        };
        // The folder is created if needed, so a script can dump into a new one.
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (dir != null) Directory.CreateDirectory(dir);
        // The dump holds the player's secret and save: the player's alone, also when it replaces a looser file.
        OwnerOnly.Tighten(file);
        OwnerOnly.WriteAllText(file, JsonSerializer.Serialize(dump, new JsonSerializerOptions
        {
            WriteIndented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }));
    }
}
