using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace FlowerShop.Engine;

/// <summary>
/// Skeleton data: a tree of bones, the parts (sprites) hung on them in draw order, and named animations
/// that rotate, move and scale bones over time. Read from a JSON asset; the sprites come from one atlas.
/// </summary>
public sealed class SkeletonData
{
    public sealed class BoneData
    {
        [JsonPropertyName("name")] public string Name { get; set; } = "";
        [JsonPropertyName("parent")] public string? Parent { get; set; }
        [JsonPropertyName("x")] public float X { get; set; }
        [JsonPropertyName("y")] public float Y { get; set; }
        [JsonPropertyName("rotation")] public float Rotation { get; set; }
        [JsonPropertyName("scaleX")] public float ScaleX { get; set; } = 1;
        [JsonPropertyName("scaleY")] public float ScaleY { get; set; } = 1;
        [JsonIgnore] public int ParentIndex = -1;
    }

    public sealed class PartData
    {
        [JsonPropertyName("name")] public string Name { get; set; } = "";
        [JsonPropertyName("bone")] public string Bone { get; set; } = "";
        [JsonPropertyName("sprite")] public string Sprite { get; set; } = "";
        /// <summary>Centre of the part in its bone's space.</summary>
        [JsonPropertyName("x")] public float X { get; set; }
        [JsonPropertyName("y")] public float Y { get; set; }
        [JsonPropertyName("w")] public float W { get; set; }
        [JsonPropertyName("h")] public float H { get; set; }
        [JsonPropertyName("rotation")] public float Rotation { get; set; }
        [JsonPropertyName("color")] public string? Tint { get; set; }
        [JsonIgnore] public int BoneIndex;
        [JsonIgnore] public Sprite? SpriteRef;
        [JsonIgnore] public Color Color = Color.White;
        /// <summary>The part's place in its bone's space, made once when the data is read.</summary>
        [JsonIgnore] public Matrix3x2 Local = Matrix3x2.Identity;
    }

    /// <summary>Keys are [time, value] for rotate and [time, x, y] for translate and scale.</summary>
    public sealed class BoneTimeline
    {
        [JsonPropertyName("rotate")] public float[][]? Rotate { get; set; }
        [JsonPropertyName("translate")] public float[][]? Translate { get; set; }
        [JsonPropertyName("scale")] public float[][]? Scale { get; set; }
    }

    public sealed class AnimationData
    {
        [JsonPropertyName("duration")] public float Duration { get; set; }
        [JsonPropertyName("bones")] public Dictionary<string, BoneTimeline> Bones { get; set; } = new();
        [JsonIgnore] public (int bone, BoneTimeline tl)[] Resolved = Array.Empty<(int, BoneTimeline)>();
        /// <summary>The timelines' keys laid end to end (time, then one or two values), read by <see cref="Channels"/>.</summary>
        [JsonIgnore] internal float[] Keys = Array.Empty<float>();
        [JsonIgnore] internal Channel[] Channels = Array.Empty<Channel>();
    }

    internal enum ChannelKind : byte { Rotate, Translate, Scale }

    /// <summary>One timeline of one bone: its keys are Count runs of Stride floats from Offset in the animation's keys.</summary>
    internal struct Channel
    {
        public int Bone;
        public int Offset;
        public int Count;
        public int Stride;
        public ChannelKind Kind;
    }

    // Lays an animation's timelines out in one array, in the order they are applied.
    private static void Flatten(AnimationData anim)
    {
        var keys = new List<float>();
        var channels = new List<Channel>();
        void Add(int bone, float[][]? tl, ChannelKind kind, int stride)
        {
            if (tl is not { Length: > 0 }) return;
            channels.Add(new Channel { Bone = bone, Offset = keys.Count, Count = tl.Length, Stride = stride, Kind = kind });
            foreach (var key in tl)
                for (int j = 0; j < stride; j++) keys.Add(j < key.Length ? key[j] : 0);
        }
        foreach (var (bone, tl) in anim.Resolved)
        {
            Add(bone, tl.Rotate, ChannelKind.Rotate, 2);
            Add(bone, tl.Translate, ChannelKind.Translate, 3);
            Add(bone, tl.Scale, ChannelKind.Scale, 3);
        }
        anim.Keys = keys.ToArray();
        anim.Channels = channels.ToArray();
    }

    private sealed class FileShape
    {
        [JsonPropertyName("name")] public string Name { get; set; } = "";
        [JsonPropertyName("atlas")] public string Atlas { get; set; } = "";
        [JsonPropertyName("width")] public float Width { get; set; } = 100;
        [JsonPropertyName("height")] public float Height { get; set; } = 100;
        [JsonPropertyName("bones")] public List<BoneData> Bones { get; set; } = new();
        [JsonPropertyName("parts")] public List<PartData> Parts { get; set; } = new();
        [JsonPropertyName("animations")] public Dictionary<string, AnimationData> Animations { get; set; } = new();
    }

    public string name { get; }
    public float Width { get; }
    public float Height { get; }
    public BoneData[] Bones { get; }
    public PartData[] Parts { get; }
    public IReadOnlyDictionary<string, AnimationData> Animations { get; }

    /// <summary>What drawing a part reads, side by side in one array: a frame draws many figures whose parts
    /// are otherwise spread over as many objects.</summary>
    internal struct PartDraw
    {
        public Matrix3x2 Local;
        public RectF Dest;
        public Texture? Texture;   // null: no sprite, nothing drawn
        public int SrcX, SrcY, SrcW, SrcH;
        public int BoneIndex;
        public Color Color;
    }

    internal PartDraw[] PartDraws { get; private set; } = Array.Empty<PartDraw>();

    /// <summary>The bones' setup pose side by side, for the animations applied every frame.</summary>
    internal struct BoneSetup { public float Rotation, X, Y, ScaleX, ScaleY; }
    internal BoneSetup[] Setup { get; private set; } = Array.Empty<BoneSetup>();

    private SkeletonData(FileShape f)
    {
        name = f.Name;
        Width = f.Width;
        Height = f.Height;
        Bones = f.Bones.ToArray();
        Parts = f.Parts.ToArray();
        Animations = f.Animations;
    }

    /// <summary>Parses skeleton data and resolves its bones and sprites; throws on inconsistent data.</summary>
    public static SkeletonData Parse(string json, Func<string, SpriteAtlas?> atlases)
    {
        var f = JsonSerializer.Deserialize<FileShape>(json) ?? throw new InvalidDataException("empty skeleton");
        var data = new SkeletonData(f);
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < data.Bones.Length; i++)
        {
            var b = data.Bones[i];
            if (b.Parent != null)
            {
                if (!index.TryGetValue(b.Parent, out var p)) throw new InvalidDataException($"bone {b.Name}: parent {b.Parent} must come first");
                b.ParentIndex = p;
            }
            index[b.Name] = i;
        }
        var atlas = atlases(f.Atlas);
        foreach (var part in data.Parts)
        {
            if (!index.TryGetValue(part.Bone, out var bi)) throw new InvalidDataException($"part {part.Name}: no bone {part.Bone}");
            part.BoneIndex = bi;
            part.SpriteRef = atlas?.GetSprite(part.Sprite);
            if (part.Tint != null) part.Color = Color.Hex(part.Tint);
            part.Local = Matrix3x2.CreateRotation(part.Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(part.X, part.Y);
        }
        data.Setup = Array.ConvertAll(data.Bones, b => new BoneSetup { Rotation = b.Rotation, X = b.X, Y = b.Y, ScaleX = b.ScaleX, ScaleY = b.ScaleY });
        data.PartDraws = Array.ConvertAll(data.Parts, p => new PartDraw
        {
            Local = p.Local,
            Dest = new RectF(-p.W / 2, -p.H / 2, p.W, p.H),
            Texture = p.SpriteRef?.Texture,
            SrcX = p.SpriteRef?.X ?? 0, SrcY = p.SpriteRef?.Y ?? 0, SrcW = p.SpriteRef?.Width ?? 0, SrcH = p.SpriteRef?.Height ?? 0,
            BoneIndex = p.BoneIndex,
            Color = p.Color,
        });
        foreach (var anim in data.Animations.Values)
        {
            anim.Resolved = anim.Bones
                .Where(kv => index.ContainsKey(kv.Key))
                .Select(kv => (index[kv.Key], kv.Value)).ToArray();
            Flatten(anim);
        }
        return data;
    }

    internal static float Sample(float[][] keys, float t, int component)
    {
        if (keys.Length == 0) return 0;
        if (t <= keys[0][0]) return keys[0][component];
        for (int i = 0; i < keys.Length - 1; i++)
        {
            var a = keys[i];
            var b = keys[i + 1];
            if (t > b[0]) continue;
            float u = b[0] > a[0] ? (t - a[0]) / (b[0] - a[0]) : 1;
            // Smooth in and out between keys: walking limbs swing rather than tick.
            u = u * u * (3 - 2 * u);
            return a[component] + (b[component] - a[component]) * u;
        }
        return keys[^1][component];
    }

    // The same sampling over a channel's run of flattened keys.
    internal static float Sample(float[] keys, in Channel ch, float t, int component)
    {
        int first = ch.Offset, stride = ch.Stride, n = ch.Count;
        if (t <= keys[first]) return keys[first + component];
        for (int i = 0; i < n - 1; i++)
        {
            int a = first + i * stride, b = a + stride;
            if (t > keys[b]) continue;
            float u = keys[b] > keys[a] ? (t - keys[a]) / (keys[b] - keys[a]) : 1;
            u = u * u * (3 - 2 * u);
            return keys[a + component] + (keys[b + component] - keys[a + component]) * u;
        }
        return keys[first + (n - 1) * stride + component];
    }
}

/// <summary>
/// The pose of a skeleton: one local transform per bone, reset by <see cref="SetToSetupPose"/>. The bones'
/// matrices are kept while their pose is unchanged: only a bone that moved (or whose parent moved) is made again.
/// </summary>
public sealed class Skeleton
{
    public SkeletonData Data { get; private set; }
    internal readonly float[] Rot, X, Y, Sx, Sy;
    internal readonly Matrix3x2[] World;
    private readonly Matrix3x2[] _local;
    private readonly bool[] _moved;
    private bool _anyMoved = true;

    /// <summary>Counts the changes of the bones' world matrices: a drawing made from one count holds until the next.</summary>
    internal int WorldVersion { get; private set; }

    public Skeleton(SkeletonData data)
    {
        Data = data;
        int n = data.Bones.Length;
        Rot = new float[n]; X = new float[n]; Y = new float[n]; Sx = new float[n]; Sy = new float[n];
        World = new Matrix3x2[n];
        _local = new Matrix3x2[n];
        _moved = new bool[n];
        Array.Fill(_moved, true);
        SetToSetupPose();
    }

    /// <summary>
    /// Binds the skeleton to other data with the same number of bones and puts it in their setup pose, as a
    /// new skeleton of them would be, without making anything; false (and nothing changed) when the counts differ.
    /// </summary>
    public bool Reset(SkeletonData data)
    {
        if (data.Bones.Length != Rot.Length) return false;
        Data = data;
        Array.Fill(_moved, true);
        _anyMoved = true;
        SetToSetupPose();
        return true;
    }

    public void SetToSetupPose()
    {
        for (int i = 0; i < Data.Bones.Length; i++)
        {
            var b = Data.Bones[i];
            Set(Rot, i, b.Rotation); Set(X, i, b.X); Set(Y, i, b.Y); Set(Sx, i, b.ScaleX); Set(Sy, i, b.ScaleY);
        }
    }

    /// <summary>Sets one value of a bone's pose, noting the bone as moved when it changes.</summary>
    internal void Set(float[] values, int bone, float value)
    {
        if (values[bone] == value && !_moved[bone]) return;
        values[bone] = value;
        _moved[bone] = true;
        _anyMoved = true;
    }

    internal void UpdateWorld()
    {
        if (!_anyMoved) return;
        _anyMoved = false;
        var bones = Data.Bones;
        for (int i = 0; i < bones.Length; i++)
        {
            int p = bones[i].ParentIndex;
            // Parents come first: a parent made again this pass has left its own mark for its children.
            bool moved = _moved[i] || (p >= 0 && _moved[p]);
            if (!moved) continue;
            _moved[i] = true;
            _local[i] = Matrix3x2.CreateScale(Sx[i], Sy[i]) * Matrix3x2.CreateRotation(Rot[i] * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(X[i], Y[i]);
            World[i] = p >= 0 ? _local[i] * World[p] : _local[i];
        }
        Array.Clear(_moved);
        WorldVersion++;
    }
}

/// <summary>An animation playing on a track.</summary>
public sealed class TrackEntry
{
    public SkeletonData.AnimationData? Animation;
    public string AnimationName = "";
    public bool Loop;
    public float Time;
}

/// <summary>The animation tracks of a skeleton graphic. Track 0 is the one the game uses.</summary>
public sealed class SkeletonAnimationState
{
    private readonly TrackEntry?[] _tracks = new TrackEntry?[4];
    private readonly SkeletonGraphic _owner;

    internal SkeletonAnimationState(SkeletonGraphic owner) { _owner = owner; }

    public TrackEntry? GetCurrent(int track) => _tracks[track];

    public TrackEntry? SetAnimation(int track, string animationName, bool loop)
    {
        var data = _owner.skeletonDataAsset;
        if (data == null || !data.Animations.TryGetValue(animationName, out var anim))
        {
            _owner.Engine.Log.Error($"animation not found: {animationName}");
            return null;
        }
        // An entry cleared away is taken up again: a figure turning round makes nothing.
        var entry = _tracks[track] ??= _cleared[track] ?? new TrackEntry();
        _cleared[track] = null;
        entry.Animation = anim;
        entry.AnimationName = animationName;
        entry.Loop = loop;
        entry.Time = 0;
        return entry;
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Length; i++)
        {
            if (_tracks[i] != null) _cleared[i] = _tracks[i];
            _tracks[i] = null;
        }
    }

    private readonly TrackEntry?[] _cleared = new TrackEntry?[4];

    internal void Apply(Skeleton skeleton, float dt)
    {
        foreach (var entry in _tracks)
        {
            if (entry?.Animation == null) continue;
            var a = entry.Animation;
            entry.Time += dt;
            float t = a.Duration <= 0 ? 0 : entry.Loop ? entry.Time % a.Duration : MathF.Min(entry.Time, a.Duration);
            var keys = a.Keys;
            var bones = skeleton.Data.Setup;
            foreach (ref readonly var ch in a.Channels.AsSpan())
            {
                int bone = ch.Bone;
                ref readonly var setup = ref bones[bone];
                switch (ch.Kind)
                {
                    case SkeletonData.ChannelKind.Rotate:
                        skeleton.Set(skeleton.Rot, bone, setup.Rotation + SkeletonData.Sample(keys, ch, t, 1));
                        break;
                    case SkeletonData.ChannelKind.Translate:
                        skeleton.Set(skeleton.X, bone, setup.X + SkeletonData.Sample(keys, ch, t, 1));
                        skeleton.Set(skeleton.Y, bone, setup.Y + SkeletonData.Sample(keys, ch, t, 2));
                        break;
                    default:
                        skeleton.Set(skeleton.Sx, bone, setup.ScaleX * SkeletonData.Sample(keys, ch, t, 1));
                        skeleton.Set(skeleton.Sy, bone, setup.ScaleY * SkeletonData.Sample(keys, ch, t, 2));
                        break;
                }
            }
        }
    }
}

/// <summary>
/// Draws a skeleton inside its object's rectangle (the skeleton's origin at the rectangle's pivot) and plays
/// its animations. Setting new data and calling <see cref="Initialize"/> rebuilds the skeleton from it.
/// Mirror it with a negative x scale on the object.
/// </summary>
public sealed class SkeletonGraphic : Graphic
{
    public SkeletonData? skeletonDataAsset;
    public Skeleton? Skeleton { get; private set; }
    public SkeletonAnimationState AnimationState { get; }
    public float timeScale = 1f;

    public SkeletonGraphic() { AnimationState = new SkeletonAnimationState(this); raycastTarget = false; }

    /// <summary>
    /// Rebuilds the skeleton from <see cref="skeletonDataAsset"/>; with overwrite it replaces the current one (the
    /// same skeleton object rebound when the bone counts match, so a figure changing looks makes nothing).
    /// </summary>
    public void Initialize(bool overwrite)
    {
        if (Skeleton != null && !overwrite) return;
        AnimationState.ClearTracks();
        if (skeletonDataAsset == null) Skeleton = null;
        else if (Skeleton == null || !Skeleton.Reset(skeletonDataAsset)) Skeleton = new Skeleton(skeletonDataAsset);
        _cachedFor = null;
    }

    /// <summary>Makes room for the parts of the largest skeleton this graphic will show, so that none makes anything later.</summary>
    public void ReserveParts(int count)
    {
        if (_partWorld.Length >= count) return;
        _partWorld = new Matrix3x2[count];
        _partTint = new Color[count];
        _cachedFor = null;
    }

    protected override void Update()
    {
        if (Skeleton == null) return;
        AnimationState.Apply(Skeleton, DeltaTime * timeScale);
    }

    // The parts' matrices on the canvas and their tints, kept while the pose, the object's place and the colour hold.
    private Matrix3x2[] _partWorld = Array.Empty<Matrix3x2>();
    private Color[] _partTint = Array.Empty<Color>();
    private Skeleton? _cachedFor;
    private int _cachedVersion;
    private Matrix3x2 _cachedObjectWorld;
    private Color _cachedColor;

    public override void Draw(RenderQueue q)
    {
        var sk = Skeleton;
        if (sk == null) return;
        var c = DrawColor;
        if (c.A == 0) return;
        sk.UpdateWorld();
        var objectWorld = Owner.World;
        var parts = sk.Data.PartDraws;
        if (_cachedFor != sk || _partWorld.Length < parts.Length)
        {
            _cachedFor = sk;
            if (_partWorld.Length < parts.Length)
            {
                _partWorld = new Matrix3x2[parts.Length];
                _partTint = new Color[parts.Length];
            }
            _cachedVersion = sk.WorldVersion - 1;
            _tintsMade = false;
        }
        if (_cachedVersion != sk.WorldVersion || _cachedObjectWorld != objectWorld)
        {
            for (int i = 0; i < parts.Length; i++) _partWorld[i] = parts[i].Local * sk.World[parts[i].BoneIndex] * objectWorld;
            _cachedVersion = sk.WorldVersion;
            _cachedObjectWorld = objectWorld;
        }
        if (!_tintsMade || _cachedColor != c)
        {
            for (int i = 0; i < parts.Length; i++)
            {
                var pc = parts[i].Color;
                _partTint[i] = new Color((byte)(c.R * pc.R / 255), (byte)(c.G * pc.G / 255), (byte)(c.B * pc.B / 255), (byte)(c.A * pc.A / 255));
            }
            _cachedColor = c;
            _tintsMade = true;
        }
        bool grey = IsGrey;
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly var part = ref parts[i];
            var t = part.Texture;
            if (t == null) continue;
            int gy = grey && t.HasGreyCopy ? t.ColourHeight : 0;
            q.AddQuad(t, part.SrcX, part.SrcY + gy, part.SrcW, part.SrcH, _partWorld[i], part.Dest, _partTint[i]);
        }
    }

    private bool _tintsMade;
}
