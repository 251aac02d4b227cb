using System.Numerics;
using FlowerShop.Engine;

namespace FlowerShop.Engine.Tests;

public class SkeletonTests
{
    private const string Walker = """
    {
      "name": "walker", "atlas": "Parts", "width": 80, "height": 120,
      "bones": [
        { "name": "root" },
        { "name": "body", "parent": "root", "y": -40 },
        { "name": "leg", "parent": "root", "y": -10 }
      ],
      "parts": [
        { "name": "leg", "bone": "leg", "sprite": "leg", "y": 10, "w": 10, "h": 20 },
        { "name": "body", "bone": "body", "sprite": "body", "w": 40, "h": 60 }
      ],
      "animations": {
        "zoulu": { "duration": 1, "bones": { "leg": { "rotate": [[0, -20], [0.5, 20], [1, -20]] }, "body": { "translate": [[0, 0, 0], [0.5, 0, -4], [1, 0, 0]] } } }
      }
    }
    """;

    private static SpriteAtlas PartsAtlas()
    {
        var tex = new Texture("Parts", 64, 64, 64, null);
        var atlas = new SpriteAtlas("Parts", tex);
        atlas.Add(new Sprite("leg", tex, 0, 0, 10, 20));
        atlas.Add(new Sprite("body", tex, 10, 0, 40, 60));
        return atlas;
    }

    [Fact]
    public void Named_animation_loops_on_track_zero_and_moves_the_bones()
    {
        using var t = new TestEngine();
        var data = SkeletonData.Parse(Walker, _ => PartsAtlas());
        var o = t.Engine.CreateObject("Guke").At(Anchor.Center).Size(80, 120);
        var g = new SkeletonGraphic { skeletonDataAsset = data };
        o.AddComponent(g);
        g.Initialize(true);
        Assert.NotNull(g.AnimationState.SetAnimation(0, "zoulu", true));
        t.Frames(30);
        Assert.Equal(20f, g.Skeleton!.Rot[2], 1);
        Assert.Equal(-44f, g.Skeleton.Y[1], 1);
        t.Frames(60); // 1.5 s: looped back to the middle
        Assert.Equal(20f, g.Skeleton.Rot[2], 1);
        g.Skeleton.SetToSetupPose();
        g.AnimationState.ClearTracks();
        Assert.Equal(0f, g.Skeleton.Rot[2]);
        Assert.Null(g.AnimationState.SetAnimation(0, "fly", true));
        Assert.Equal(1, t.Log.ErrorCount);
    }

    [Fact]
    public void Bad_skeleton_data_is_refused_with_the_reason()
    {
        var e = Assert.Throws<InvalidDataException>(() => SkeletonData.Parse(Walker.Replace("\"parent\": \"root\", \"y\": -40", "\"parent\": \"nose\""), _ => null));
        Assert.Contains("nose", e.Message);
    }
}
