/*
 * Keeps one off-screen picture for each tutorial clip texture and copies it into the widget that
 * shows it. Render has to run before the widgets are drawn: it finds the visible clip images and
 * lets Update size and, when needed, redraw their targets, first the globe in 3D and then
 * DrawOverlay on top. Draw only copies the finished picture. Both sides meet in m_Targets, whose
 * GPU textures this class owns and unloads in Dispose.
 */
using System.Numerics;
using Raylib_cs;
using Talvane.Engine.UI;
using Talvane.Tutorials;
using E = Talvane.Engine;

namespace Spheriq.Desktop;

/// <summary>
/// Draws the tutorial clips live into off-screen textures: the small demonstration globe with the
/// game's own shader, then the pointer with the buttons and keys it presses. A texture is drawn
/// again only when the frame it should show changes, so a still costs one drawing.
/// </summary>
sealed class ClipRenderer(SceneRenderer scene, Fonts fonts) : IDisposable
{
    sealed class Target
    {
        public RenderTexture2D Texture;
        /// <summary>
        /// The texture version last drawn. A new target starts at -1 for nothing drawn yet, which
        /// also makes a resized one draw again.
        /// </summary>
        public int Version = -1;
        public int Width, Height;
    }

    static readonly Color Accent = new(240, 114, 45, 255);
    static readonly Color Ink = new(245, 245, 245, 255);
    static readonly Color Shadow = new(0, 0, 0, 150);

    /// <summary>
    /// Keyed by identity, so two textures with equal contents still have their own targets.
    /// </summary>
    readonly Dictionary<E.RenderTexture, Target> m_Targets = new(ReferenceEqualityComparer.Instance);

    /// <summary>Clip frames drawn so far (diagnostics).</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Bring every visible clip picture up to date; runs before the frame is drawn.</summary>
    public void Render(E.Scene world)
    {
        foreach (var w in Widget.InDrawOrder(world))
        {
            // The type test on clip is what lets Update cast it without a check.
            if (w is RawImage { Visible: true, renderTexture: { clip: TutorialClip } texture })
            {
                Update(texture);
            }
        }
    }

    /// <summary>Draw a picture into a widget's box (render textures are stored upside down).</summary>
    public void Draw(E.RenderTexture texture, Rectangle box, Color tint)
    {
        // With no target drawn yet, the box gets a plain dark fill and the tint is not used.
        if (!m_Targets.TryGetValue(texture, out var t))
        {
            Raylib.DrawRectangleRec(box, new Color(10, 12, 20, 255));
            return;
        }
        // The negative height flips the picture upright as it is copied.
        var src = new Rectangle(0, 0, t.Texture.Texture.Width, -t.Texture.Texture.Height);
        Raylib.DrawTexturePro(t.Texture.Texture, src, box, Vector2.Zero, 0, tint);
    }

    void Update(E.RenderTexture texture)
    {
        // Drawn at the size it is shown, so a large window gets a sharp picture.
        float scale = Math.Clamp(Widget.UiScale, 1f, 2f);
        // A 480-wide texture is drawn 720 wide at a UI scale of 1.5, and 960 wide at 2 or anything
        // above.
        int w = (int)(texture.width * scale), h = (int)(texture.height * scale);
        if (m_Targets.TryGetValue(texture, out var t) && (t.Width != w || t.Height != h))
        {
            // The GPU texture must be unloaded before its entry goes, since the entry holds the
            // only handle to it. The lookup below then misses and makes a target of the new size.
            Raylib.UnloadRenderTexture(t.Texture);
            m_Targets.Remove(texture);
        }
        if (!m_Targets.TryGetValue(texture, out t))
        {
            t = new Target { Texture = Raylib.LoadRenderTexture(w, h), Width = w, Height = h };
            Raylib.SetTextureFilter(t.Texture.Texture, TextureFilter.Bilinear);
            m_Targets[texture] = t;
        }
        if (t.Version == texture.version)
        {
            return;
        }
        t.Version = texture.version;
        var clip = (TutorialClip)texture.clip!;
        var frame = clip.GetFrame(texture.frame);

        Raylib.BeginTextureMode(t.Texture);
        Raylib.ClearBackground(new Color(8, 12, 24, 255));
        Raylib.DrawRectangleGradientV(0, 0, w, h, new Color(16, 26, 52, 255), new Color(4, 6, 12, 255));
        // The camera stays on the Z axis looking at the origin. A clip zooms through Distance and
        // turns the globe through the model matrix.
        var camera = new Camera3D(new Vector3(0, 0, frame.Distance), Vector3.Zero, Vector3.UnitY, TutorialClip.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        Rlgl.DisableBackfaceCulling();
        var model = Matrix4x4.CreateScale(DemoField.Scale) * Matrix4x4.CreateFromQuaternion(frame.Rotation);
        scene.DrawMesh(frame.Mesh, frame.Material, model, camera.Position);
        // Culling is global state, so it goes back on before anything else is drawn.
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        // Runs after EndMode3D, so its coordinates are pixels of the target, and before
        // EndTextureMode, so it still lands in the texture.
        DrawOverlay(clip, frame, w, h);
        Raylib.EndTextureMode();
        FramesDrawn++;
    }

    void DrawOverlay(TutorialClip clip, ClipFrame f, int w, int h)
    {
        // Overlay sizes are written for a picture 360 pixels high: at 720, k is 2 and a ring of
        // radius 13 becomes 26 pixels. Marks and the pointer come as fractions of the width and
        // height instead.
        float k = h / 360f;
        foreach (var m in f.Marks)
        {
            // The neighbours of the pressed number, ringed so they stand out in every theme.
            var c = new Vector2(m.X * w, m.Y * h);
            // The dark ring is wider than the accent ring on both sides, which leaves a thin rim
            // that shows on light tiles.
            Raylib.DrawRing(c, 9 * k, 13 * k, 0, 360, 28, new Color(20, 20, 24, 160));
            Raylib.DrawRing(c, 10 * k, 12.5f * k, 0, 360, 28, Accent);
        }
        // Tied to the clip's name, so renaming that clip would lose the switch.
        if (clip.name == "Flag")
        {
            // The HUD's tap/flag switch, as the clip presses it.
            var c = new Vector2(ClipScript.FlagSwitch.X * w, ClipScript.FlagSwitch.Y * h);
            var box = new Rectangle(c.X - (66 * k), c.Y - (19 * k), 132 * k, 38 * k);
            Raylib.DrawRectangleRounded(box, 0.4f, 6, f.FlagMode ? Accent : new Color(52, 61, 87, 240));
            Label(f.FlagMode ? "Flag mode" : "Tap mode", new Vector2(c.X, c.Y), 20 * k, Ink, centre: true);
        }
        // A negative countdown hides the clock, while zero still shows as "0.0".
        if (f.Countdown >= 0)
        {
            string s = f.Countdown.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
            Label(s, new Vector2(w - (70 * k), 34 * k), 40 * k, new Color(255, 70, 50, 255), centre: true);
        }
        if (f.Caption.Length > 0)
        {
            var m = fonts.Measure(f.Caption, 24 * k);
            Raylib.DrawRectangleRounded(new Rectangle(14 * k, 12 * k, m.X + (24 * k), m.Y + (12 * k)), 0.4f, 6, new Color(0, 0, 0, 160));
            Label(f.Caption, new Vector2(26 * k, 18 * k), 24 * k, Ink, centre: false);
        }
        if (f.Key.Length > 0)
        {
            // The key held, as a keycap low in the middle.
            var m = fonts.Measure(f.Key, 26 * k);
            // The keycap is at least 44 units wide and grows for longer names, with 12 units of
            // padding on each side.
            float kw = MathF.Max(44 * k, m.X + (24 * k));
            var cap = new Rectangle((w - kw) / 2, h - (62 * k), kw, 44 * k);
            Raylib.DrawRectangleRounded(new Rectangle(cap.X + (3 * k), cap.Y + (4 * k), cap.Width, cap.Height), 0.3f, 6, Shadow);
            Raylib.DrawRectangleRounded(cap, 0.3f, 6, Accent);
            Label(f.Key, new Vector2(w / 2f, cap.Y + (cap.Height / 2)), 26 * k, Ink, centre: true);
        }
        // A negative coordinate hides the pointer along with its mouse.
        if (f.Pointer.X >= 0 && f.Pointer.Y >= 0)
        {
            Pointer(new Vector2(f.Pointer.X * w, f.Pointer.Y * h), f.Buttons, k);
        }
    }

    static void Pointer(Vector2 p, ClipButtons buttons, float k)
    {
        // A mouse beside the arrow shows which button is down.
        var mouse = new Rectangle(p.X + (20 * k), p.Y + (14 * k), 24 * k, 34 * k);
        Raylib.DrawRectangleRounded(new Rectangle(mouse.X - (2 * k), mouse.Y - (2 * k), mouse.Width + (4 * k), mouse.Height + (4 * k)), 0.6f, 8, new Color(20, 20, 24, 255));
        Raylib.DrawRectangleRounded(mouse, 0.6f, 8, new Color(235, 235, 235, 255));
        var left = new Rectangle(mouse.X + (1.5f * k), mouse.Y + (1.5f * k), (mouse.Width / 2) - (2 * k), 13 * k);
        // The mouse is 24 units wide: the left button covers 1.5 to 11.5 and the right 12.5 to
        // 22.5, leaving a gap of one unit between them.
        var right = new Rectangle(mouse.X + (mouse.Width / 2) + (0.5f * k), left.Y, left.Width, left.Height);
        Raylib.DrawRectangleRounded(left, 0.5f, 6, buttons.HasFlag(ClipButtons.Left) ? Accent : new Color(200, 200, 205, 255));
        Raylib.DrawRectangleRounded(right, 0.5f, 6, buttons.HasFlag(ClipButtons.Right) ? Accent : new Color(200, 200, 205, 255));
        bool wheel = (buttons & (ClipButtons.Middle | ClipButtons.WheelUp | ClipButtons.WheelDown)) != 0;
        Raylib.DrawRectangleRounded(new Rectangle(mouse.X + (mouse.Width / 2) - (2.5f * k), mouse.Y + (3 * k), 5 * k, 9 * k), 0.8f, 4, wheel ? Accent : new Color(90, 90, 100, 255));
        if (buttons.HasFlag(ClipButtons.WheelUp) || buttons.HasFlag(ClipButtons.WheelDown))
        {
            Rlgl.DisableBackfaceCulling();
            bool up = buttons.HasFlag(ClipButtons.WheelUp);
            float x = mouse.X + mouse.Width + (10 * k), y = mouse.Y + (8 * k);
            // For a mouse top at 100 and k = 1, y is 108: scrolling up puts the tip at 100 and the
            // base at 110, scrolling down puts them at 116 and 106.
            var tip = new Vector2(x, up ? y - (8 * k) : y + (8 * k));
            var a = new Vector2(x - (7 * k), up ? y + (2 * k) : y - (2 * k));
            var b = new Vector2(x + (7 * k), a.Y);
            Raylib.DrawTriangle(up ? b : a, up ? a : b, tip, Accent);
            // The same triangle in the opposite winding, so one of the two faces the viewer
            // whichever way the arrow points.
            Raylib.DrawTriangle(tip, up ? a : b, up ? b : a, Accent);
        }
        // The arrow, outlined so it reads on light and dark tiles.
        Vector2[] arrow =
        [
            p, p + (new Vector2(0, 26) * k), p + (new Vector2(7, 20) * k), p + (new Vector2(12, 30) * k),
            p + (new Vector2(16, 28) * k), p + (new Vector2(11, 18) * k), p + (new Vector2(19, 18) * k),
        ];
        // FillArrow gives its triangles in one winding only, so culling stays off until the arrow
        // is finished. The single enable at the end also covers the wheel arrow above.
        Rlgl.DisableBackfaceCulling();
        bool pressed = buttons != ClipButtons.None;
        if (pressed)
        {
            Raylib.DrawCircleV(p, 8 * k, new Color(240, 114, 45, 110));
        }
        // The outline goes first: its lines are centred on the edge, and the fill then covers
        // their inner half, leaving about 2.2 units of dark border.
        FillArrow(arrow, new Color(20, 20, 24, 255), 2.2f * k);
        FillArrow(arrow, Ink, 0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// A positive grow strokes only the outline, at twice that width, and zero fills the shape. The
    /// fill relies on the corner order set in Pointer: 0 is the tip, and 2 and 5 are where the tail
    /// meets the head. Changing the corners there means changing the triangles here.
    /// </summary>
    static void FillArrow(Vector2[] a, Color c, float grow)
    {
        if (grow > 0)
        {
            for (int i = 0; i < a.Length; i++)
            {
                Raylib.DrawLineEx(a[i], a[(i + 1) % a.Length], grow * 2, c);
            }
            return;
        }
        // Two convex pieces: the head and the tail.
        Raylib.DrawTriangle(a[0], a[1], a[2], c);
        Raylib.DrawTriangle(a[0], a[2], a[5], c);
        Raylib.DrawTriangle(a[0], a[5], a[6], c);
        Raylib.DrawTriangle(a[2], a[3], a[4], c);
        Raylib.DrawTriangle(a[2], a[4], a[5], c);
    }

    /// <summary>
    /// With centre set, the position is the middle of the measured text, otherwise its top left.
    /// The shadow is drawn first so the text covers it, and its offset stays 1.5 pixels at every
    /// scale.
    /// </summary>
    void Label(string text, Vector2 at, float size, Color color, bool centre)
    {
        var m = fonts.Measure(text, size);
        var pos = centre ? at - (m / 2) : at;
        fonts.Draw(text, pos + new Vector2(1.5f, 1.5f), size, Shadow);
        fonts.Draw(text, pos, size, color);
    }

    public void Dispose()
    {
        foreach (var t in m_Targets.Values)
        {
            Raylib.UnloadRenderTexture(t.Texture);
        }
        m_Targets.Clear();
    }
}
