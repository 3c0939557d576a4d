using System.Runtime.CompilerServices;
using Quillmere.Engine.Services;

namespace Quillmere.Content;

/// <summary>
/// A run the scripted player plays from level to level: once begun on a platform (the autoplay
/// scene begins it), every level scene built on that platform gets its scripted player, so the
/// next-level control it presses leads to a level it plays too. Kept beside the platform, so
/// hosts (and tests) running side by side never see each other's runs.
/// </summary>
public static class ScriptedRun
{
    private static readonly ConditionalWeakTable<Platform, object> Runs = new();

    public static void Begin(Platform platform) => Runs.AddOrUpdate(platform, platform);

    public static bool IsOn(Platform platform) => Runs.TryGetValue(platform, out _);

    /// <summary>Adds the scripted player to a scene that has none yet; it presses the menu's start itself.</summary>
    public static void JoinScene(Scene scene)
    {
        if (scene.FindByName(ScriptedPlayer.ObjectName, includeInactive: true) is null)
            ScriptedPlayer.AddTo(scene, pressStart: true);
    }
}
