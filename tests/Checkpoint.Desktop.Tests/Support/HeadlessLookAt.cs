using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Desktop.Tests.Support;

/// <summary>A look-at scene run headless at a window's size: where its pieces lie on screen, what stands where.</summary>
public static class HeadlessLookAt
{
    public static GameHost Run(TempFolder tmp, string scene, float seconds, Vector2 screen)
    {
        var host = new GameHost(new GameHostOptions
        {
            EchoLogToConsole = false,
            ScreenSize = screen,
            DataDirectory = Path.Combine(tmp.Path, "headless-" + scene),
        });
        LookAtScenes.Register(host);
        host.LoadSceneNow(LookAtScenes.IndexOf(scene)!.Value);
        host.RunFor(seconds);
        return host;
    }
}
