using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// An empty MonoGame window with MonoGame's own defaults. It prints the time from process start to its first
// drawn frame, then stays open for the number of seconds given (0 = close after the first frame).
double stay = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 0;
using var game = new HelloWindow(stay);
game.Run();

internal sealed class HelloWindow : Game
{
    private readonly double _stay;
    private readonly Stopwatch _open = new();
    private bool _drawn;

    public HelloWindow(double stay)
    {
        _stay = stay;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960 };
        Window.Title = "hello";
    }

    protected override void Update(GameTime gameTime)
    {
        if (_drawn && _open.Elapsed.TotalSeconds >= _stay) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(38, 52, 44));
        base.Draw(gameTime);
        if (_drawn) return;
        _drawn = true;
        _open.Start();
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine($"start_to_first_frame: {ms:0} ms");
    }
}
