using System.Diagnostics;
using Tovik.Engine;
using Tovik.Game.Shell;

namespace Tovik.Desktop;

/// The level designer's reload (F5): the scene on screen is built again from its file, with the
/// pictures, sounds, animations and prefabs it uses and the translations read again from disk,
/// in the same window. It is all or nothing: when any file it reads is broken, the scene that
/// runs stays as it was (its objects, the assets and translations it uses), and the error is
/// shown over it until a reload succeeds. The new scene starts afresh from its file, as a scene
/// change would start it, in the game's default mode; the save store and the preferences are
/// not touched.
public sealed class SceneReload
{
    readonly Action _forgetOldFiles;

    /// `forgetOldFiles` drops what the window keeps of the files read before (the textures of
    /// the art, the sounds of the clips), so edited pictures are drawn again from disk and old
    /// sounds do not pile up.
    public SceneReload(Action? forgetOldFiles = null) => _forgetOldFiles = forgetOldFiles ?? (() => { });

    /// Reloads the scene named `sceneName` (the one on screen, or the one that could not be
    /// opened). Null when the new scene runs; otherwise the error to show.
    public ErrorScreen? Run(string sceneName)
    {
        var clock = Stopwatch.StartNew();
        if (SceneManager.pendingLoad is { isDone: false } pending)
            return Refused(sceneName, $"the scene {pending.sceneName} is being opened; press F5 again once it is on screen");

        using var errors = Log.WatchErrors();
        using var assets = Assets.BeginReload();
        var translations = TranslateFiles.LoadFrom(TranslateFiles.ShippedPath);
        try
        {
            SceneManager.LoadNow(sceneName, vet: () =>
            {
                // A file read for the scene that logged a fault (a picture, a sound, an animation,
                // the translations) refuses it as a broken scene file would.
                if (errors.errors.Count > 0) return Describe(errors.errors);
                TranslateFiles.UseShipped(translations);
                return null;
            });
        }
        catch (SceneDataException e)
        {
            // The scene loader has logged the file's mistake; say what became of the reload.
            return Refused(sceneName, e.Message);
        }
        catch (Exception e)
        {
            // A fault in code, not in a file: its stack says where. The window stays open.
            Log.Error($"reload of scene {sceneName} failed: {e}");
            return Refused(sceneName, $"{e.GetType().Name}: {e.Message}");
        }
        assets.Commit();
        _forgetOldFiles();
        // A fresh start of the scene: out of a mode the old scene was in (a treasure being
        // shown), whose end died with it; and its faults reported again, even those seen before.
        var mode = Tovik.Game.Core.GameMode.instance;
        mode.ChangeState(mode.defaultState);
        Log.ForgetReported();
        Log.Message($"reloaded scene {sceneName} from disk in {clock.ElapsedMilliseconds} ms: {WhatWasRead(assets.ReadSoFar(), translations is not null)}");
        return null;
    }

    // "4 animations, 12 sounds, 1 prefab, 40 sprites and the translations"
    static string WhatWasRead(IReadOnlyList<(string kind, int count)> assets, bool translations)
    {
        var parts = assets.Select(a => $"{a.count} {(a.kind == "anim" ? "animation" : a.kind)}{(a.count == 1 ? "" : "s")}").ToList();
        if (translations) parts.Add("the translations");
        return parts.Count switch
        {
            0 => "no assets",
            1 => parts[0],
            _ => string.Join(", ", parts.Take(parts.Count - 1)) + " and " + parts[^1],
        };
    }

    static string Describe(IReadOnlyList<string> errors) =>
        errors.Count == 1 ? errors[0] : $"{errors[0]} (and {errors.Count - 1} more in the log)";

    static ErrorScreen Refused(string sceneName, string reason)
    {
        // Before any scene came from a file (the first one could not be opened) there is none to keep.
        var runsOn = Scene.active.path is not null;
        Log.Error($"reload of scene {sceneName} refused{(runsOn ? "; the old scene runs on" : "")}: {reason}");
        return new ErrorScreen($"The scene \"{sceneName}\" could not be reloaded", reason + "\n\nFix the file and press F5 again.")
        {
            overScene = runsOn,
        };
    }
}
