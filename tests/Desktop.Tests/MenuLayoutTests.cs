using Tovik.Engine;
using Tovik.Game.Persistence;
using Tovik.Game.Presentation;
using Tovik.Game.Shell;

namespace Tovik.Desktop.Tests;

/// Every screen around the levels, at the window shapes children's screens come in and in every
/// language the game ships: each text (measured with the shipped font, line by line as drawn)
/// and each picture lies inside the window and on its panel, and none lies over another.
[Collection(WindowCollection.Name)]
public class MenuLayoutTests
{
    static readonly (int width, int height)[] WindowShapes = { (800, 600), (1000, 1000), (1280, 720), (2560, 1080) };

    /// A screen, what to open on it before it is looked at, and a piece that shows it is open. On
    /// a menu the world's pictures are its buttons and icons and are checked with the UI; in a
    /// level only the UI is.
    sealed record Screenful(string scene, string name, Action open, string shows, bool worldIsMenu = true, Action? before = null);

    static IEnumerable<Screenful> Screens()
    {
        yield return new("Home", "home", () => { }, "Words/Title");
        yield return new("Home", "the gate", () => SceneObject.Find("Gate UI/Gate")!.GetComponent<ParentalCheckManager>()!.NewControl(_ => { }), "Gate UI/Gate/Panel/Prompt");
        for (var page = 0; page < 4; page++)
        {
            var shown = page;
            yield return new("Intro", $"story page {page}", () =>
            {
                for (var i = 0; i < 4; i++) SceneObject.Find($"Page {i}")!.SetActive(i == shown);
            }, $"Page {page}/Words/Line");
        }
        yield return new("LevelSelect", "level select, every find lit", () => { }, "Beach Finds/Find 2", before: FindEverything);
        yield return new("GrownUps", "grown-ups' page", () => SceneObject.Find("Settings UI/Done")!.SetActive(true), "Settings UI/Done");
        yield return new("GrownUps", "grown-ups' confirmation", () => SceneObject.Find("Settings UI/Confirm")!.SetActive(true), "Settings UI/Confirm/Question");
        yield return new("MoreApps", "more apps", () => { }, "Page UI/Title");
        yield return new("MoreApps", "more apps' gate", () => SceneObject.Find("Gate UI/Gate")!.GetComponent<ParentalCheckManager>()!.NewControl(_ => { }), "Gate UI/Gate/Panel/Prompt");
        yield return new("Beach", "the Beach's map", () => MiniMap.instance!.OnMapOpened(), "Map UI/Map/Panel/Close", worldIsMenu: false);
        yield return new("Cove", "the Cove's map", () => MiniMap.instance!.OnMapOpened(), "Map UI/Map/Panel/Close", worldIsMenu: false);
        yield return new("River", "the River's map", () => MiniMap.instance!.OnMapOpened(), "Map UI/Map/Panel/Close", worldIsMenu: false);
    }

    // The finds show at their largest when found: the records of every level, all set.
    static void FindEverything()
    {
        foreach (var level in new[] { "Beach", "Cove", "River" })
        {
            Prefs.SetInt(SaveManager.LevelKey(level), 1);
            Prefs.SetInt(SaveManager.CompanionKey(level), 1);
            for (var i = 0; i < 8; i++) Prefs.SetInt(SaveManager.TresorKey(level, i), 1);
        }
    }

    [DisplayFact]
    public void Every_screen_fits_every_window_shape_in_every_language()
    {
        var problems = new List<string>();
        HiddenWindow.Run(320, 200, "menu layout", () =>
        {
            foreach (var language in TranslateFiles.Shipped!.language.Distinct())
            {
                using var fonts = new FontLibrary(FontLanguage.CodeFor(language));
                foreach (var screen in Screens())
                    foreach (var (width, height) in WindowShapes)
                        problems.AddRange(LookAt(screen, language, width, height, fonts));
            }
        });
        Assert.True(problems.Count == 0, $"{problems.Count} problems:\n" + string.Join("\n", problems.Distinct().Take(300)));
    }

    /// One thing drawn: a text line, a UI picture or a picture in the world, in engine pixels
    /// (from the bottom-left), with the rectangle it must stay in.
    /// `painted`: a part of the screen's background picture, cut out so that it can answer a tap
    /// (the home screen's friends): it stays in the window but lies over the rest as painted.
    sealed record Piece(string what, Rect rect, Rect panel, Transform owner, Transform? layer, bool painted = false);

    static IEnumerable<string> LookAt(Screenful screen, SystemLanguage language, int width, int height, FontLibrary fonts)
    {
        using var world = ShippedContent.Start(seed: 1);
        GameSettings.Apply(new GameSettings { language = language });
        Screen.width = width;
        Screen.height = height;
        screen.before?.Invoke();
        world.LoadScene(screen.scene);
        world.Step(frames: 2);
        screen.open();
        // Long enough for a pop-up to open and settle.
        world.Step(frames: 60);
        var where = $"{screen.name} at {width}x{height} in {language}";

        var pieces = new List<Piece>();
        var window = new Rect(0, 0, width, height);
        foreach (var item in UiSystem.DrawList())
        {
            var owner = item.graphic.transform;
            var panel = PanelOf(item.graphic, item.canvas);
            if (item.kind == UiDrawKind.Image)
            {
                pieces.Add(new Piece($"picture {owner.Path}", item.rect, panel, owner, PopUpOf(owner)));
                continue;
            }
            var font = fonts.For(item.font);
            var box = UiRenderer.ToWindow(item.rect, height);
            var lines = TextLayout.Arrange(item.text!, box, item.fontSize, item.alignment, item.wrap, s => font.Measure(s, item.fontSize).X);
            foreach (var line in lines)
            {
                if (line.text.Trim().Length == 0) continue;
                var w = font.Measure(line.text, item.fontSize).X;
                var r = new Rect(line.topLeft.X, height - line.topLeft.Y - item.fontSize, w, item.fontSize);
                pieces.Add(new Piece($"text \"{line.text}\" of {owner.Path}", r, Intersect(panel, item.rect), owner, PopUpOf(owner)));
            }
        }
        var view = WorldView.Of(Camera.main, width, height);
        var design = DesignArea(width, height);
        Span<Vector2> corners = stackalloc Vector2[4];
        var backgrounds = new HashSet<Transform>();
        var worldPictures = new List<(Rect rect, Transform owner)>();
        foreach (var item in RenderQueue.CollectForMainCamera())
        {
            if (!screen.worldIsMenu) break;
            if (item.kind != DrawKind.Sprite) continue;
            item.GetSpriteCorners(corners);
            var r = ScreenBounds(corners, view, height);
            // The screen's background picture, or a soft shadow under something.
            if (r.width >= design.width * 0.9f) backgrounds.Add(item.renderer.transform);
            else if (item.renderer.name == "Shadow" || item.renderer is SpriteRenderer { color.a: <= 0 }) continue;
            else worldPictures.Add((r, item.renderer.transform));
        }
        foreach (var (r, owner) in worldPictures)
            pieces.Add(new Piece($"picture {owner.Path}", r, design, owner, null, painted: IsOnAny(owner, backgrounds)));

        if (!pieces.Exists(p => p.owner.Path == screen.shows)) yield return $"{where}: {screen.shows} is not shown";
        foreach (var p in pieces)
        {
            if (!Inside(p.rect, window)) yield return $"{where}: {p.what} at {p.rect} is not inside the window";
            else if (!Inside(p.rect, p.panel)) yield return $"{where}: {p.what} at {p.rect} is off its panel {p.panel}";
        }
        for (var i = 0; i < pieces.Count; i++)
            for (var j = i + 1; j < pieces.Count; j++)
            {
                var (a, b) = (pieces[i], pieces[j]);
                // A pop-up covers what is under it; within a pop-up, and under them all, nothing overlaps.
                if (!ReferenceEquals(a.layer, b.layer) || a.painted || b.painted) continue;
                if (IsPartOf(a.owner, b.owner) || IsPartOf(b.owner, a.owner)) continue;
                // What is laid on a board (the map's icons on the map, a title on the ribbon
                // drawn in the world) sits on it.
                if (Inside(a.panel, b.rect) || Inside(b.panel, a.rect)) continue;
                if (Overlap(a.rect, b.rect)) yield return $"{where}: {a.what} at {a.rect} lies over {b.what} at {b.rect}";
            }
    }

    // The rectangle a UI element must stay in: its nearest parent with a rectangle of its own,
    // else its canvas's layout area (the design area).
    static Rect PanelOf(UiGraphic graphic, Canvas canvas)
    {
        for (var t = graphic.transform.parent; t is not null && t != canvas.transform; t = t.parent)
            if (t.sceneObject.GetComponent<UiRect>() is { } rect) return rect.screenRect;
        return canvas.layoutRect;
    }

    // The pop-up a piece belongs to: the object that holds an open pop-up (the map with its
    // icons, the gate), or the pop-up itself when it sits right on its canvas. Null: the screen
    // under every pop-up.
    static Transform? PopUpOf(Transform t)
    {
        for (var x = t; x is not null && x.sceneObject.GetComponent<Canvas>() is null; x = x.parent)
        {
            if (x.sceneObject.GetComponent<PopUp_Back>() is not null)
                return x.parent is { } holder && holder.sceneObject.GetComponent<Canvas>() is null ? holder : x;
            foreach (var child in x.children)
                if (child.sceneObject.activeInHierarchy && child.sceneObject.GetComponent<PopUp_Back>() is not null) return x;
        }
        return null;
    }

    static Rect DesignArea(int width, int height)
    {
        var scale = MathF.Min(width / 1280f, height / 720f);
        return new Rect((width - 1280 * scale) / 2, (height - 720 * scale) / 2, 1280 * scale, 720 * scale);
    }

    static Rect ScreenBounds(Span<Vector2> corners, WorldView view, int height)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = view.ToPixels(c);
            p.Y = height - p.Y;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.MinMax(min, max);
    }

    static Rect Intersect(Rect a, Rect b) => Rect.MinMax(Vector2.Max(a.min, b.min), Vector2.Min(a.max, b.max));

    // Half a pixel of slack for rounding.
    static bool Inside(Rect r, Rect outer) =>
        r.xMin >= outer.xMin - 0.5f && r.yMin >= outer.yMin - 0.5f && r.xMax <= outer.xMax + 0.5f && r.yMax <= outer.yMax + 0.5f;

    static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin) > 0.5f && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin) > 0.5f;

    static bool IsOnAny(Transform t, HashSet<Transform> pictures)
    {
        for (var x = t.parent; x is not null; x = x.parent)
            if (pictures.Contains(x)) return true;
        return false;
    }

    static bool IsPartOf(Transform t, Transform root)
    {
        for (var x = t; x is not null; x = x.parent)
            if (x == root) return true;
        return false;
    }
}
