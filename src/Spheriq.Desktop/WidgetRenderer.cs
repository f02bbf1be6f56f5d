/*
 * Paints a scene's widgets with Raylib, one Draw call per frame. Draw asks EventSystem which
 * widget is hovered or pressed, derives a rectangle and tint for each visible widget, then
 * switches on its type to draw shapes, pictures, icons or text. Both text paths turn font sizes
 * into pixels through Drawn and report overflow through CheckFits. Textures, shapes and the gray
 * shader are kept between frames until Dispose releases them, which has to happen while the
 * graphics context still exists.
 */
using System.Numerics;
using Raylib_cs;
using Talvane.Engine.UI;
using E = Talvane.Engine;

namespace Spheriq.Desktop;

/// <summary>Draws the engine's widgets in creation order, parents before children.</summary>
sealed class WidgetRenderer(Fonts fonts) : IDisposable
{
    readonly GpuTextures m_Textures = new(TextureFilter.Bilinear, 300);
    readonly SmoothShapes m_Shapes = new();
    /// <summary>
    /// Null until the first gray picture is drawn; m_GrayLoc has no meaning before then.
    /// </summary>
    Shader? m_Gray;
    int m_GrayLoc;

    /// <summary>Draws the pictures of render textures (the tutorial clips).</summary>
    public ClipRenderer? Clips { get; set; }

    /// <summary>
    /// No text is drawn smaller than this many pixels, whatever the window's size: below it the
    /// Chinese glyphs run together and the Latin ones lose their shapes.
    /// </summary>
    public const float MinTextPixels = 13f;

    /// <summary>The pixel size a widget's font size is drawn at on the current screen: whole pixels, as the glyphs are made.</summary>
    public static float Pixels(float fontSize) => MathF.Round(Math.Max(fontSize * Widget.UiScale, MinTextPixels));

    /// <summary>
    /// Pixels never returns less than MinTextPixels, so an m_Largest of 0 can only mean that no
    /// text was drawn.
    /// </summary>
    float m_Smallest = float.MaxValue, m_Largest;
    /// <summary>
    /// Texts already reported, with their rounded pixel size. Draw repeats every frame, so without
    /// this set the same warning would fill the log.
    /// </summary>
    readonly HashSet<(string, int)> m_TooWide = [];

    /// <summary>The range of text sizes drawn so far, for the log at the end of a run.</summary>
    public string SizesDrawn => m_Largest == 0 ? "No text was drawn" : $"Text was drawn at {m_Smallest:0.0} to {m_Largest:0.0} px";

    public void Draw(E.Scene scene)
    {
        var hovered = EventSystem.WidgetAt(EventSystem.PointerPosition);
        foreach (var w in Widget.InDrawOrder(scene))
        {
            if (!w.Visible)
            {
                continue;
            }
            var r = w.ScreenRect;
            var rect = new Rectangle(r.x, r.y, r.width, r.height);
            var col = SceneRenderer.ToColor(w.color);
            // A widget that is not interactable is never hot, and so never pressed either, even
            // under the pointer.
            bool hot = w == hovered && w.interactable;
            bool pressed = hot && w == EventSystem.PressedWidget;
            if (pressed)
            {
                col = Darken(col);
            }
            else if (!w.interactable && (w is Button or Toggle) && w is not Toggle { showBox: false, isOn: true })
            {
                // Disabled buttons and toggles keep 60% of their alpha, so 255 becomes 153. A
                // toggle without a box that is on is exempt: it marks the current choice and keeps
                // its full tint.
                col = new Color(col.R, col.G, col.B, (byte)(col.A * 0.6f));
            }
            // The first matching case wins, so narrow patterns must stay above wide ones: wrapped
            // text before plain text, a textured image before a sprite, a disabled button before
            // an enabled one.
            switch (w)
            {
                case Talvane.UI.ModeToggle:
                    m_Shapes.RoundedRectangle(rect, 0.25f, hot && !pressed ? Lighten(col) : col);
                    break;
                case Panel:
                    Raylib.DrawRectangleRec(rect, col);
                    break;
                case Talvane.Engine.UI.Image img when img.texture is not null:
                    DrawPicture(img, r, col);
                    break;
                case Talvane.Engine.UI.Image img when img.sprite.Length > 0:
                    Icons.Draw(img.sprite, rect, col);
                    break;
                case Talvane.Engine.UI.Image img:
                    // An image with neither texture nor sprite works as a bar: 200 wide with a
                    // fillAmount of 0.25 draws 50.
                    Raylib.DrawRectangleRec(new Rectangle(r.x, r.y, r.width * Math.Clamp(img.fillAmount, 0, 1), r.height), col);
                    break;
                case Text { wrap: true } t:
                    DrawParagraph(t.text, r, t.fontSize, t.alignment, col);
                    break;
                // When Clips is null the widget falls through to the next case, and is drawn there
                // if it has a texture.
                case RawImage { renderTexture: { } clip } when Clips is not null:
                    Clips.Draw(clip, rect, col);
                    break;
                case RawImage raw when raw.texture is { } picture:
                    var gpu = m_Textures.Get(picture);
                    Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), rect, Vector2.Zero, 0, col);
                    break;
                case Text t:
                    DrawText(t.text, r, t.fontSize, t.alignment, col);
                    break;
                case Button b when !b.interactable:
                    // The alpha was already cut above, so a full 255 ends up as 153 / 3 = 51.
                    m_Shapes.RoundedRectangle(rect, 0.25f, new Color(col.R, col.G, col.B, (byte)(col.A / 3)));
                    DrawText(b.label, r, b.fontSize, TextAlign.Center, new Color(255, 255, 255, 90));
                    break;
                case Button b:
                    m_Shapes.RoundedRectangle(rect, 0.25f, hot && !pressed ? Lighten(col) : col);
                    DrawText(b.label, r, b.fontSize, TextAlign.Center, Color.White);
                    break;
                case Toggle cell when !cell.showBox && cell.label.Length == 0:
                    // A picture cell (the gallery's): framed in orange while selected.
                    m_Shapes.RoundedRectangle(rect, 0.12f, hot && !pressed ? Lighten(col) : col);
                    if (cell.isOn)
                    {
                        m_Shapes.RoundedOutline(rect, 0.12f, 4 * Widget.UiScale, new Color(240, 114, 45, 255));
                    }
                    break;
                case Toggle tg when !tg.showBox && !tg.interactable && !tg.isOn:
                    // A locked tab: faint, like a button that cannot be pressed, so it plainly cannot be chosen.
                    Raylib.DrawRectangleRounded(rect, 0.25f, 6, new Color(col.R, col.G, col.B, (byte)(col.A / 3)));
                    DrawText(tg.label, r, 20, TextAlign.Center, new Color(255, 255, 255, 90));
                    break;
                case Toggle tg when !tg.showBox:
                    m_Shapes.RoundedRectangle(rect, 0.25f, hot && !pressed ? Lighten(col) : col);
                    DrawText(tg.label, r, 20, TextAlign.Center, Color.White);
                    break;
                case Toggle tg:
                    m_Shapes.RoundedRectangle(rect, 0.25f, hot && !pressed ? Lighten(col) : col);
                    float k = Widget.UiScale;
                    // The box is 22 units square, 8 from the left and centred in height: at scale
                    // 1 in a row 40 high its top is 9 down. The mark inside is 14 wide with a
                    // margin of 4 on each side.
                    var box = new Rectangle(r.x + (8 * k), r.y + ((r.height - (22 * k)) / 2), 22 * k, 22 * k);
                    Raylib.DrawRectangleRec(box, Color.RayWhite);
                    if (tg.isOn)
                    {
                        Raylib.DrawRectangleRec(new Rectangle(box.X + (4 * k), box.Y + (4 * k), 14 * k, 14 * k), new Color(240, 114, 45, 255));
                    }
                    // The label starts at 38, which is 8 + 22 for the box and a gap of 8, and its
                    // width of 42 less leaves 4 free on the right.
                    DrawText(tg.label, new Rect(r.x + (38 * k), r.y, r.width - (42 * k), r.height), 20, TextAlign.Left, Color.White);
                    break;
                case Slider s:
                    Raylib.DrawRectangleRec(new Rectangle(r.x, r.y + (r.height / 2) - 3, r.width, 6), col);
                    // The knob's place as a fraction: a value of 15 between 10 and 30 gives 0.25.
                    // The lower bound on the divisor prevents a division by zero when both limits
                    // are equal.
                    float sk = (s.value - s.minValue) / Math.Max(1e-6f, s.maxValue - s.minValue);
                    m_Shapes.Disc(r.x + (sk * r.width), r.y + (r.height / 2), r.height / 3, Color.RayWhite);
                    break;
                case Dropdown d:
                    m_Shapes.RoundedRectangle(rect, 0.25f, hot ? Lighten(col) : col);
                    // A value outside the options leaves the label empty, so just the arrow is
                    // shown.
                    string label = d.value >= 0 && d.value < d.options.Count ? d.options[d.value] : "";
                    DrawText(label + "  ▾", r, 20, TextAlign.Center, Color.White);
                    break;
            }
        }
        // Comes after the loop, when all of this frame's Get calls have been made.
        m_Textures.EndFrame();
    }

    /// <summary>A picture held as pixels, uploaded when it changes, filled from the left, greyed by its material.</summary>
    void DrawPicture(Talvane.Engine.UI.Image img, E.UI.Rect r, Color tint)
    {
        var source = img.texture!;
        var gpu = m_Textures.Get(source);
        float fill = Math.Clamp(img.fillAmount, 0, 1);
        if (fill <= 0)
        {
            return;
        }
        // Source and target are cut by the same fraction, so the picture is revealed rather than
        // squeezed: at 0.5, the left half of the pixels covers the left half of the box.
        var from = new Rectangle(0, 0, source.width * fill, source.height);
        var to = new Rectangle(r.x, r.y, r.width * fill, r.height);
        var material = img.material;
        bool gray = material is not null && material.shader == GrayShaderName;
        if (gray)
        {
            // Loaded on first use, since a shader can only be made once the graphics context
            // exists. LoadGray also sets m_GrayLoc, so it must run before the value is set below.
            m_Gray ??= LoadGray();
            Raylib.BeginShaderMode(m_Gray.Value);
            Raylib.SetShaderValue(m_Gray.Value, m_GrayLoc, material!.GetFloat("_Grayness"), ShaderUniformDataType.Float);
        }
        Raylib.DrawTexturePro(gpu, from, to, Vector2.Zero, 0, tint);
        if (gray)
        {
            // Ending the mode flushes Raylib's batch, so this picture is drawn with its own
            // grayness and later widgets get the default shader again.
            Raylib.EndShaderMode();
        }
    }

    public const string GrayShaderName = "Spheriq/Gray";

    Shader LoadGray()
    {
        var shader = Raylib.LoadShaderFromMemory(Shaders.GrayVertex, Shaders.GrayFragment);
        m_GrayLoc = Raylib.GetShaderLocation(shader, "_Grayness");
        return shader;
    }

    public void Dispose()
    {
        E.Debug.Log(SizesDrawn);
        m_Textures.Dispose();
        m_Shapes.Dispose();
        // Skipped when no gray picture was ever drawn, as there is then no shader to unload.
        if (m_Gray is { } gray)
        {
            Raylib.UnloadShader(gray);
        }
    }

    static Color Darken(Color c) => new((byte)(c.R * 0.7f), (byte)(c.G * 0.7f), (byte)(c.B * 0.7f), c.A);

    /// <summary>
    /// The cap is needed because the cast to byte would wrap: 240 + 30 = 270 would turn into 14.
    /// </summary>
    static Color Lighten(Color c) => new((byte)Math.Min(255, c.R + 30), (byte)Math.Min(255, c.G + 30), (byte)Math.Min(255, c.B + 30), c.A);

    /// <summary>Text broken into lines that fit the box, from its top; blank lines are kept.</summary>
    void DrawParagraph(string text, Rect r, float size, TextAlign align, Color col)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        // From here on size is in screen pixels, no longer in the widget's font units.
        size = Drawn(size);
        // The step comes from a fixed sample with a tall and a descending letter, so the spacing
        // does not depend on what each line contains.
        float lineHeight = fonts.Measure("Ag", size).Y * 1.15f;
        float y = r.y;
        var lines = WrapLines(text, size, r.width);
        // Width is passed as 0 because the lines are already broken to fit, so just the height is
        // tested. The gap under the last line is taken off: three lines of height 20 step by 23
        // and need 69 - 3 = 66.
        CheckFits(text, size, r, 0, (lines.Count * lineHeight) - (lineHeight - fonts.Measure("Ag", size).Y));
        foreach (var line in lines)
        {
            if (line.Length > 0)
            {
                Vector2 m = fonts.Measure(line, size);
                float x = align switch
                {
                    TextAlign.Left => r.x,
                    TextAlign.Right => r.x + r.width - m.X,
                    _ => r.x + ((r.width - m.X) / 2),
                };
                fonts.Draw(line, new Vector2(x, y), size, col);
            }
            y += lineHeight;
        }
    }

    /// <summary>Greedy breaks at spaces; text without spaces (Chinese) breaks between characters.</summary>
    List<string> WrapLines(string text, float size, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = new System.Text.StringBuilder();
            int i = 0;
            while (i < paragraph.Length)
            {
                // The next piece: a word with its leading space, or one character that is not Latin.
                int j = i;
                // A space travels with the word after it, so "one two" splits into "one" and "
                // two". Each pass takes at least one character, which guarantees that the loop
                // ends.
                if (paragraph[j] == ' ')
                {
                    j++;
                }
                // A character above 0x2E7F is a piece by itself, so a line may break on either
                // side of it: "ab中文" gives "ab", "中" and "文".
                if (j < paragraph.Length && paragraph[j] > 0x2E7F)
                {
                    j++;
                }
                else
                {
                    while (j < paragraph.Length && paragraph[j] != ' ' && paragraph[j] <= 0x2E7F)
                    {
                        j++;
                    }
                }
                string piece = paragraph[i..j];
                // A piece is placed on an empty line without measuring, so a word wider than the
                // box gets a line of its own and no empty line is added before it.
                if (line.Length > 0 && fonts.Measure(line + piece, size).X > width)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                    // The leading space is dropped at a break, or the new line would start
                    // indented.
                    piece = piece.TrimStart();
                }
                line.Append(piece);
                i = j;
            }
            // Runs even when the line is empty, which is how blank lines survive as empty strings.
            lines.Add(line.ToString());
        }
        return lines;
    }

    void DrawText(string text, Rect r, float size, TextAlign align, Color col)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        size = Drawn(size);
        Vector2 m = fonts.Measure(text, size);
        // A single line is judged by its pixel size, and text with line breaks by its measured
        // height.
        CheckFits(text, size, r, m.X, text.Contains('\n', StringComparison.Ordinal) ? m.Y : size);
        // Text wider than its box still follows its alignment: centred, 120 px in a box of 100
        // starts 10 px left of it.
        float x = align switch
        {
            TextAlign.Left => r.x,
            TextAlign.Right => r.x + r.width - m.X,
            _ => r.x + ((r.width - m.X) / 2),
        };
        float y = r.y + ((r.height - m.Y) / 2);
        fonts.Draw(text, new Vector2(x, y), size, col);
    }

    /// <summary>
    /// Both text paths pass through here exactly once per drawn text, which keeps the range in
    /// SizesDrawn complete.
    /// </summary>
    float Drawn(float fontSize)
    {
        float px = Pixels(fontSize);
        m_Smallest = Math.Min(m_Smallest, px);
        m_Largest = Math.Max(m_Largest, px);
        return px;
    }

    /// <summary>A text wider (or a paragraph taller) than its box is logged once per size: the layout needs room.</summary>
    void CheckFits(string text, float px, Rect r, float width, float height)
    {
        const float Slack = 1.5f;
        // Add must stay last in the condition: it runs only for text that does not fit, and
        // returns false for a pair already logged. With the slack, 101 px in a box of 100 passes
        // and 102 is reported.
        if ((width > r.width + Slack || height > r.height + Slack) && m_TooWide.Add((text, (int)MathF.Round(px))))
        {
            // When both measures are too large, the width is the one named.
            string what = width > r.width + Slack ? $"{width:0} px wide in a {r.width:0} px box" : $"{height:0} px tall in a {r.height:0} px box";
            E.Debug.LogWarning($"Text does not fit: '{text.Replace('\n', ' ')}' at {px:0.0} px is {what}");
        }
    }
}
