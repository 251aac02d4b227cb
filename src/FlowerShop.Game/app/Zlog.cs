namespace FlowerShop.Game.App;

/// <summary>A coloured developer log: each line is wrapped in a colour tag so it stands out in the debug log.</summary>
public sealed class Zlog : SingletonBehaviour<Zlog>
{
    public static void Log(string info, Zcolor _color) =>
        GameContext.Engine.Log.Info(string.Format("<color={0}>{1}</color>", _color.ToString(), info));
}
