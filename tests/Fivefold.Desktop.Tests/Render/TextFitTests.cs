// Every text on every screen, in every language, fits the box it is drawn in, measured with the bundled faces' own
// advances: shrunk to 80% of its size at most, or on two lines where its box has room for them.
using System.Numerics;
using Fivefold.Desktop.Ads;
using Fivefold.Desktop.Render;
using Fivefold.Desktop.Services;
using Fivefold.Desktop.Tests.Store;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Engine.Render;
using Fivefold.Engine.Visual;
using Fivefold.Game.lang;
using Fivefold.Game.scene;
using Fivefold.TestSupport;

namespace Fivefold.Desktop.Tests.Render;

/// <summary>
/// Runs each game preset headless in one language and asks the scene's own fitting code whether the
/// texts fit, with widths supplied by FaceMetrics. Check walks the whole object tree and adds a
/// line per fault. The test calls it on the opening scene, then after tapping each panel button and
/// each booster button, reloading the scene between taps so that every tap starts from the same
/// state. Faults are asserted on once, after the last preset, so a failure shows the whole list for
/// that language.
/// </summary>
public class TextFitTests
{
    /// <summary>Measures as the desktop renderer does, from the faces' advances alone: no window needed.</summary>
    private sealed class FaceMetrics : IRenderer
    {
        /// <summary>
        /// Rasterizing two faces is slow work, so it happens once, on the first measurement, and
        /// the result is shared by every language's run.
        /// </summary>
        private static readonly Lazy<(Dictionary<int, float> Bold, Dictionary<int, float> Regular)> Advances = new(() =>
        {
            var codepoints = AllCodepoints();
            var fonts = Path.Combine(TestAssets.Folder, "fonts");
            return (FontPixels.Rasterize(Path.Combine(fonts, RaylibRenderer.BoldFile), codepoints).Advances(),
                FontPixels.Rasterize(Path.Combine(fonts, RaylibRenderer.RegularFile), codepoints).Advances());
        });

        /// <summary>
        /// Takes the texts of all languages together, because the advances are built once and must
        /// serve whichever language is measured.
        /// </summary>
        private static int[] AllCodepoints()
        {
            var texts = new List<string>();
            foreach (var l in Languages.All)
                texts.AddRange(TextCatalogue.Load(new DirectoryResources(TestAssets.Folder), l, new MemoryLogger()).AllTexts);
            return FontFace.CodepointsWith(texts);
        }

        /// <summary>
        /// Adds the advances, which are in pixels at BaseSize, and scales the sum: advances
        /// totalling twice BaseSize give 60 at font size 30. A character the face lacks counts as
        /// wide as '?', and control characters such as line feeds add no width.
        /// </summary>
        public float MeasureText(string text, float fontSize, bool bold)
        {
            var advances = bold ? Advances.Value.Bold : Advances.Value.Regular;
            var fallback = advances.GetValueOrDefault('?');
            var sum = 0f;
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value >= 32) sum += advances.TryGetValue(rune.Value, out var a) ? a : fallback;
            return sum * fontSize / FontFace.BaseSize;
        }

        /// <summary>
        /// Fitting needs only MeasureText, so the drawing half of the interface does nothing.
        /// </summary>
        public void Clear(Rgba color) { }
        public void DrawShape(ShapeKind shape, Vector2 center, Vector2 size, float rotationDegrees, float roundness, float thickness, Rgba color) { }
        public void DrawShadow(ShapeKind shape, Vector2 center, Vector2 size, float rotationDegrees, float roundness, float alpha) { }
        public void DrawIcon(string icon, Vector2 center, Vector2 size, Rgba color) { }
        public void DrawText(string text, Vector2 center, Vector2 box, float fontSize, TextAlign align, bool bold, Rgba color) { }
    }

    private static readonly FaceMetrics Metrics = new();

    public static TheoryData<string> Codes()
    {
        var data = new TheoryData<string>();
        foreach (var l in Languages.All) data.Add(l.Code);
        return data;
    }

    /// <summary>
    /// Climbs from the object to the root, then reverses the names and drops the root's own: an
    /// object B in A under the root gives "A/B".
    /// </summary>
    private static string PathOf(GameObject o)
    {
        var names = new List<string>();
        for (var p = o; p is not null; p = p.Parent) names.Add(p.Name);
        names.Reverse();
        return string.Join("/", names.Skip(1));
    }

    // Every text of the scene, shown or waiting in a closed panel; texts hidden by a zero scale are not on screen.
    private static void Check(Runtime runtime, string where, List<string> faults)
    {
        void Walk(GameObject o)
        {
            // Leaving here skips the children of a destroyed object too, whereas an object without
            // text or width is passed over but its children are still visited.
            if (o.IsDestroyed) return;
            if (o.GetBehaviour<Text>() is { Value.Length: > 0 } tx && o.RectSize.X > 0)
            {
                var fit = Scene.FitOf(Metrics, o, tx);
                if (!fit.Fits) faults.Add($"{where}: {PathOf(o)} \"{tx.Value}\" would need {fit.Share:P0} of its size");
            }
            foreach (var c in o.Children) Walk(c);
        }
        Walk(runtime.Scene.Root);
    }

    /// <summary>
    /// Stops at an inactive object together with its subtree, unlike Check, because only what is on
    /// screen can be tapped. A parent comes before its children and siblings keep their order, so
    /// an index means the same button after a reload.
    /// </summary>
    private static void Collect<T>(GameObject o, List<GameObject> found) where T : class
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetBehaviour<T>() is not null) found.Add(o);
        foreach (var c in o.Children) Collect<T>(c, found);
    }


    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_text_of_every_game_fits_its_box(string code)
    {
        var faults = new List<string>();
        var presets = GamePresets.Load(new DirectoryResources(TestAssets.Folder));
        foreach (var preset in presets)
        {
            using var dir = new TempFolder();
            var log = new MemoryLogger();
            var texts = TextCatalogue.Load(new DirectoryResources(TestAssets.Folder), Languages.Find(code)!, log);
            // The fixed seed and the empty stores make each run show the same texts, so a fault
            // can be reproduced.
            var runtime = GameApp.Create(new RuntimeOptions
            {
                Store = new MemoryPreferenceStore(), Log = log, Random = new SeededRandom(3),
                Resources = new DirectoryResources(TestAssets.Folder),
            }, preset.name, new PlatformClients
            {
                GameServices = new FolderGameServicesClient(Path.Combine(dir.Path, "cloud"), log),
                Review = new DesktopReviewClient(dir.Path, log),
                Consent = new DesktopConsentClient(dir.Path, log),
                Ads = HouseAdNetworks.Create(dir.Path, log, 3),
                Texts = texts,
            });
            Frames.Step(runtime, 30);
            Check(runtime, preset.name, faults);
            // The panels that fill their texts as they open.
            foreach (var button in (string[])["StatisticsButton", "LeaderboardsButton", "AchievementsButton"])
            {
                // A preset may lack a button or have it hidden; such a button is passed over, not
                // reported.
                if (runtime.Scene.Root.Find(button) is not { ActiveInHierarchy: true } open) continue;
                Frames.Tap(runtime, open);
                Frames.Step(runtime, 30);
                Check(runtime, preset.name + " " + button, faults);
                // Reloading puts the opened panel away, so the next button is looked up and tapped
                // in a fresh scene.
                runtime.ReloadScene();
                Frames.Step(runtime, 5);
            }
            // The booster panel shows the description of the booster tapped.
            for (var i = 0; ; i++)
            {
                // The buttons are collected again on each pass, as a reload leaves the earlier
                // list pointing at the old scene. With three buttons, passes 0 to 2 tap one each
                // and pass 3 ends the loop; with none, the first pass ends it.
                var buttons = new List<GameObject>();
                Collect<Fivefold.Game.boosters.BoosterButton>(runtime.Scene.Root, buttons);
                if (i >= buttons.Count) break;
                Frames.Tap(runtime, buttons[i]);
                Frames.Step(runtime, 30);
                Check(runtime, preset.name + " booster " + i, faults);
                runtime.ReloadScene();
                Frames.Step(runtime, 5);
            }
        }
        // The number counts each fault found, while the list below it shows equal lines once.
        Assert.True(faults.Count == 0, $"{faults.Count} texts do not fit:\n" + string.Join("\n", faults.Distinct()));
    }
}
