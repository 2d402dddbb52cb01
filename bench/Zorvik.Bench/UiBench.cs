/*
 * Times whole frames of a crowded interface without a window. Run builds a grid of texts and a
 * scrolling list on one canvas, steps the headless host through a warm-up, then measures a fixed
 * number of frames while sending taps and wheel input. AutoScroll moves the view each frame, which
 * makes the list ask Leaderboard for cells to fill, and CountingRenderer stands at the end of the
 * draw pass and only counts. Baselines for memory, collections and draw calls are read after the
 * warm-up, so the set-up does not weigh on them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Bench;

/// <summary>UI frame-time benchmark: a headless screen with 500 text elements (plain and rich, some wrapping) and
/// a recycling list of 10,000 rows that scrolls every frame; layout, input routing and the draw pass (into a
/// renderer that draws nothing) are all timed. Prints the median and the 95th percentile.</summary>
public static class UiBench
{
    /// <summary>
    /// At 1/60 s a frame, the warm-up covers 5 simulated seconds and the measured part about 33.
    /// </summary>
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 2000;
    private const int Texts = 500;
    /// <summary>
    /// Every 25th row is a header, giving 400 headers and 9,600 player rows. Their heights alone
    /// add up to 400 * 140 + 9,600 * 110 = 1,112,000 units.
    /// </summary>
    private const int Rows = 10_000;
    private const double TargetMedianMs = 2.0;

    /// <summary>Counts draw calls and draws nothing.</summary>
    private sealed class CountingRenderer : IRenderer
    {
        /// <summary>
        /// Runs from the first frame, warm-up included, so Run subtracts an earlier reading. Clip
        /// pushes and pops count as calls too, while the 3D methods leave it unchanged.
        /// </summary>
        public long Calls;
        public void Rect(RectF r, Color c) => Calls++;
        public void RoundedRect(RectF r, float radius, Color c) => Calls++;
        public void RoundedRectOutline(RectF r, float radius, float thickness, Color c) => Calls++;
        public void GradientRect(RectF r, Color top, Color bottom) => Calls++;
        public void Circle(Vector2 center, float radius, Color c) => Calls++;
        public void Ring(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color c) => Calls++;
        public void Line(Vector2 a, Vector2 b, float thickness, Color c) => Calls++;
        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls++;
        public void Text(string text, Vector2 pos, float size, Color c, FontStyle style = FontStyle.Regular) => Calls++;
        public void Texture(TextureRef texture, RectF source, RectF dest, float rotationDegrees, Color tint) => Calls++;
        public void PushClip(RectF r) => Calls++;
        public void PopClip() => Calls++;
        public void Begin3D(Camera3DState camera) { }
        public void End3D() { }
        public void Cube(Vector3 center, Vector3 size, Color c) { }
        public void CubeWires(Vector3 center, Vector3 size, Color c) { }
        public void Sphere(Vector3 center, float radius, Color c) { }
        public void Cylinder(Vector3 baseCenter, float radiusTop, float radiusBottom, float height, Color c) { }
        public void Plane(Vector3 center, Vector2 size, Color c) { }
    }

    /// <summary>Ten thousand leaderboard-like rows of two heights from two templates.</summary>
    private sealed class Leaderboard : IRecyclingListSource
    {
        /// <summary>
        /// Rows and headers have separate templates, so a cell built as one is not handed out as
        /// the other.
        /// </summary>
        private readonly Template _row = new("Row", () => MakeRow(false));
        private readonly Template _header = new("Header", () => MakeRow(true));
        /// <summary>
        /// Counts each binding since the start; the report prints it without subtracting the
        /// warm-up.
        /// </summary>
        public int Bound;

        /// <summary>
        /// Both kinds get the same children and differ only in name and colour, so OnCellVisible
        /// can fill either without knowing which it has. Their heights come from GetCellSize.
        /// </summary>
        private static SceneObject MakeRow(bool header)
        {
            var rt = UIFactory.Create(header ? "Header" : "Row", null);
            rt.Add(new Image { Shape = ImageShape.RoundedRect, CornerRadius = 20, Color = header ? new Color(90, 60, 200) : new Color(40, 30, 90) });
            rt.Add(new Button());
            var name = UIFactory.Create("Name", rt).Stretch(30, 0, 300, 0).Add(new Text { FontSize = 40, VerticalAlign = VerticalAlign.Middle });
            var score = UIFactory.Create("Score", rt).Stretch(700, 0, 30, 0).Add(new Text { FontSize = 40, Align = TextAlign.Right, VerticalAlign = VerticalAlign.Middle });
            // OnCellVisible finds the texts by these exact names and does not check for null, so a
            // rename here must be made there as well.
            name.SceneObject.Name = "Name";
            score.SceneObject.Name = "Score";
            return rt.SceneObject;
        }

        public int GetItemCount() => Rows;
        /// <summary>
        /// Indexes 0, 25, 50 and so on are headers. The same test appears in GetCellSize and
        /// OnCellVisible, and the three must agree or a cell gets the wrong height or text.
        /// </summary>
        public Template GetCellTemplate(int index) => index % 25 == 0 ? _header : _row;
        public float GetCellSize(int index) => index % 25 == 0 ? 140 : 110;

        /// <summary>
        /// A cell may have shown another row before, so both texts are set on each call; one left
        /// out would keep the old row's value.
        /// </summary>
        public void OnCellVisible(int index, SceneObject cell)
        {
            Bound++;
            var name = cell.Transform.Find("Name")!.SceneObject.GetComponent<Text>()!;
            var score = cell.Transform.Find("Score")!.SceneObject.GetComponent<Text>()!;
            // Index 0 gives "Division 1", 25 gives "Division 2" and 26 gives "Player_00026".
            name.SetPlainText(index % 25 == 0 ? $"Division {index / 25 + 1}" : $"Player_{index:D5}");
            // Scores fall by 37 a row, from 370,000 at index 0 to 37 at the last. The sprite tag
            // makes each binding go through rich text as well.
            score.Content = string.Create(CultureInfo.InvariantCulture, $"<sprite=3>{(Rows - index) * 37}");
        }
    }

    /// <summary>Scrolls the list at a steady speed, turning at both ends, like a player flicking through it.</summary>
    private sealed class AutoScroll : Component
    {
        public ScrollView? View;
        private float _speed = 2400f;
        protected override void Update()
        {
            if (View == null) return;
            // 2400 units a second is 40 units in a frame of 1/60 s, less than one row, so new
            // cells come into view every few frames instead of all at once.
            var y = View.Offset.Y + _speed * Time.UnscaledDeltaTime;
            // Only the direction flips here; the position just computed is still assigned, and the
            // way back starts with the next frame.
            if (y >= View.MaxOffset.Y || y <= 0) _speed = -_speed;
            View.Offset = new Vector2(0, y);
        }
    }

    /// <summary>Builds the screen, runs it and prints the frame-time percentiles.</summary>
    public static void Run()
    {
        Log.ConsoleEnabled = false;
        var errors = 0;
        // Subscribed before the screen is built, so errors from set-up and warm-up are reported
        // along with those from measured frames.
        Log.LineWritten += (level, _) => { if (level == LogLevel.Error) errors++; };
        // Text is measured from font metrics, so they are loaded before any text element exists.
        FontLibrary.LoadMetrics();
        var host = new HeadlessHost(1f / 60f);
        var renderer = new CountingRenderer();
        host.Renderer = renderer;
        // The score texts refer to this sprite as number 3. It draws through the renderer it is
        // given, so each coin adds a Circle call to the count.
        InlineSprites.Register(3, new UISprite("coin", (r, rect, p) => r.Circle(rect.Center, rect.Width / 2, p.Apply(new Color(255, 200, 40)))));

        var canvas = UICanvas.Create("Bench", 0);
        var root = canvas.Root;
        var grid = UIFactory.Create("Texts", root).StretchTop(0, 1000);
        // Five columns put the 500 texts in 100 rows.
        grid.Add(new GridLayout { CellSize = new Vector2(210, 38), Spacing = 6, RowSpacing = 2, Columns = 5 });
        for (var i = 0; i < Texts; i++)
        {
            var t = UIFactory.Create($"Text {i}", grid).Add(new Text { FontSize = 26 });
            // Four kinds, 125 of each: plain content, content with colour and bold tags, literal
            // angle brackets, and wrapped text that may shrink from size 26 down to 12.
            switch (i % 4)
            {
                case 0: t.Content = $"Label {i}"; break;
                case 1: t.Content = $"<color=#FFD84D>{i * 13}</color> <b>pts</b>"; break;
                // SetPlainText is used because the angle brackets are part of the text to show,
                // not a tag.
                case 2: t.SetPlainText($"<player {i}>"); break;
                default: t.Content = "A longer line that wraps inside its cell"; t.Wrap = true; t.AutoSize = true; t.MinFontSize = 12; break;
            }
        }

        var viewport = UIFactory.Create("List", root).Stretch(40, 1040, 40, 40);
        viewport.ClipChildren = true;
        var view = viewport.Add(new ScrollView());
        view.Content = UIFactory.Create("Content", viewport).StretchTop(0, 0);
        var list = viewport.Add(new RecyclingList { Spacing = 8 });
        var data = new Leaderboard();
        list.DataSource = data;
        new SceneObject("AutoScroll").AddComponent(new AutoScroll { View = view });

        // The first frames build cells and compile code; running them before the baselines keeps
        // that cost out of the figures.
        host.Step(WarmUpFrames);
        var samples = new double[MeasuredFrames];
        var gcBefore = GC.CollectionCount(0);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var callsBefore = renderer.Calls;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            // Taps fall on frames 0, 90, 180 and so on, wheel steps on every 45th, so each tap
            // frame also scrolls. Both are queued before the clock starts; the step that handles
            // them is timed.
            if (i % 90 == 0) host.InputScript.Tap(new Vector2(540, 1400));
            if (i % 45 == 0) host.InputScript.Move(new Vector2(540, 1500)).Scroll(-1);
            var start = Stopwatch.GetTimestamp();
            host.Step();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        // Read before anything is printed, so formatting the report is not counted. The figure
        // covers this thread only.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var collections = GC.CollectionCount(0) - gcBefore;
        // The cast to double keeps the fraction that dividing two integers would drop.
        var calls = (renderer.Calls - callsBefore) / (double)MeasuredFrames;

        Console.WriteLine($"ui bench: {Texts} texts and a recycling list of {Rows:N0} rows scrolling, {MeasuredFrames} frames after {WarmUpFrames} warm-up");
        FrameTimes.Report(samples, allocated, collections, errors, TargetMedianMs,
            $"  {list.VisibleCells.Count} cells visible, {list.CreatedCellCount} built, {data.Bound} bindings, {calls:F0} draw calls per frame");
    }
}
