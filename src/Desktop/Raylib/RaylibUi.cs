using System.Text;
using Raylib_cs;
using Num = System.Numerics;
using RColor = Raylib_cs.Color;
using Color = Somersault.Engine.Color;
using Rect = Somersault.Engine.Rect;

namespace Somersault.Desktop;

/// <summary>
/// Draws the interface's draw list over the world. Items come in bottom-left-origin pixels; Raylib draws
/// from the top-left, so every rectangle is flipped against the screen height. Rotations are
/// counter-clockwise in the item and clockwise in Raylib. Clip rectangles become scissor boxes.
/// </summary>
internal sealed unsafe class RaylibUi : IDisposable
{
    private static readonly string[] FontCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:/Windows/Fonts/arial.ttf",
    };
    private const int FontBaseSize = 64;

    private readonly RaylibTextures textures;
    private readonly List<UiDrawItem> items = new(256);
    private readonly Dictionary<LayoutKey, TextLayout> layouts = new(MaxLayouts);
    private byte[] utf8 = new byte[1024];
    private Font font;
    private bool ownFont;
    private bool scissorOn;
    private Rect scissor;

    public UiDrawSource Source { get; } = new();
    public string FontPath { get; }

    private readonly struct LayoutKey : IEquatable<LayoutKey>
    {
        public readonly string text; public readonly int width;
        public LayoutKey(string t, int w) { text = t; width = w; }
        public bool Equals(LayoutKey o) => width == o.width && string.Equals(text, o.text, StringComparison.Ordinal);
        public override bool Equals(object obj) => obj is LayoutKey k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(text, width);
    }

    /// <summary>Lines broken and measured at <see cref="LayoutSize"/>: text scales linearly, so one layout serves every size.</summary>
    private sealed class TextLayout
    {
        public readonly List<(int start, int length, float width)> lines = new(4);
    }

    // A panel easing in scales its texts every frame; laid out at one size they stay one cache entry.
    private const float LayoutSize = 64f;
    private const int MaxLayouts = 512;
    // Made up front, so a text seen for the first time (a counter that moved) costs the frame no garbage.
    private readonly Stack<TextLayout> spareLayouts = new(MaxLayouts);

    public RaylibUi(RaylibTextures textures)
    {
        this.textures = textures;
        for (int i = 0; i < MaxLayouts; i++) spareLayouts.Push(new TextLayout());
        foreach (var path in FontCandidates)
        {
            if (!File.Exists(path)) continue;
            // Latin-1 covers the game's texts; anything else falls back to the font's '?' glyph.
            var cps = new int[95 + 96 + 8];
            int n = 0;
            for (int c = 32; c < 127; c++) cps[n++] = c;
            for (int c = 160; c < 256; c++) cps[n++] = c;
            foreach (int extra in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026 }) cps[n++] = extra;
            font = Raylib.LoadFontEx(path, FontBaseSize, cps, n);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                ownFont = true;
                FontPath = path;
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                break;
            }
        }
        if (!ownFont)
        {
            font = Raylib.GetFontDefault();
            EngineLog.Info("No TrueType font found; using Raylib's built-in font");
        }
    }

    public int LastItemCount => items.Count;

    public void Draw()
    {
        Source.Collect(items);
        if (items.Count == 0) return;
        int screenH = Raylib.GetScreenHeight();
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            ApplyClip(it.clip, screenH);
            switch (it.kind)
            {
                case UiDrawKind.Rect: DrawBox(it, screenH, hasPicture: false); break;
                case UiDrawKind.Picture: DrawBox(it, screenH, hasPicture: true); break;
                case UiDrawKind.Text: DrawText(it, screenH); break;
            }
        }
        EndClip();
    }

    private void ApplyClip(Rect clip, int screenH)
    {
        if (clip.width < 0)
        {
            EndClip();
            return;
        }
        if (scissorOn && scissor.x == clip.x && scissor.y == clip.y && scissor.width == clip.width && scissor.height == clip.height) return;
        EndClip();
        int x = (int)MathF.Floor(clip.x), y = (int)MathF.Floor(screenH - (clip.y + clip.height));
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(clip.width)), Math.Max(0, (int)MathF.Ceiling(clip.height)));
        scissorOn = true;
        scissor = clip;
    }

    private void EndClip()
    {
        if (!scissorOn) return;
        Raylib.EndScissorMode();
        scissorOn = false;
    }

    /// <summary>A rectangle or picture, optionally filled to a fraction from either end, optionally keeping the picture's aspect.</summary>
    private void DrawBox(in UiDrawItem it, int screenH, bool hasPicture)
    {
        Rect r = it.rect;
        if (r.width <= 0 || r.height <= 0 || it.color.a <= 0f) return;
        float fill = float.IsFinite(it.fill) ? Math.Clamp(it.fill, 0f, 1f) : 1f;
        if (fill <= 0f) return;
        Texture2D tex = default;
        bool textured = hasPicture && textures.TryGet(it.picture, out tex);

        // The pivot stays where the item puts it, whatever part of the rectangle is drawn.
        float pivotAbsX = r.x + it.pivot.x * r.width, pivotAbsY = r.y + it.pivot.y * r.height;
        if (textured && it.preserveAspect && tex.Height > 0)
        {
            float aspect = (float)tex.Width / tex.Height;
            float w = r.width, h = r.height;
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
            r = new Rect(r.x + (r.width - w) * 0.5f, r.y + (r.height - h) * 0.5f, w, h);
        }

        float fx = it.fillHorizontal ? fill : 1f, fy = it.fillHorizontal ? 1f : fill;
        // Visible part in the rectangle's own top-down coordinates.
        float x0 = it.fillHorizontal && it.fillFromEnd ? (1f - fx) * r.width : 0f;
        float y0 = !it.fillHorizontal && !it.fillFromEnd ? (1f - fy) * r.height : 0f;
        float pivotX = pivotAbsX - r.x, pivotYDown = (r.y + r.height) - pivotAbsY;
        var pos = new Num.Vector2(pivotAbsX, screenH - pivotAbsY);
        var dst = new Rectangle(pos.X, pos.Y, r.width * fx, r.height * fy);
        var origin = new Num.Vector2(pivotX - x0, pivotYDown - y0);
        float rot = -it.rotation;
        var tint = RaylibRenderer.ToRl(it.color);

        if (textured)
        {
            var src = new Rectangle(tex.Width * x0 / r.width, tex.Height * y0 / r.height, tex.Width * fx, tex.Height * fy);
            Raylib.DrawTexturePro(tex, src, dst, origin, rot, tint);
        }
        else Raylib.DrawRectanglePro(dst, origin, rot, tint);
    }

    private void DrawText(in UiDrawItem it, int screenH)
    {
        if (string.IsNullOrEmpty(it.text) || it.color.a <= 0f) return;
        float size = it.fontSize > 0 ? it.fontSize : 24f;
        Rect r = it.rect;
        var layout = Layout(it.text, size, r.width);
        float lineH = size * Text.LineHeight, scale = size / LayoutSize;
        float blockH = lineH * layout.lines.Count;
        // Top of the text block within the rectangle, in Raylib's downward y relative to the rectangle's top.
        float top = it.alignY > 0 ? 0f : it.alignY < 0 ? r.height - blockH : (r.height - blockH) * 0.5f;
        float pivotX = it.pivot.x * r.width, pivotYDown = (1f - it.pivot.y) * r.height;
        var pos = new Num.Vector2(r.x + pivotX, screenH - (r.y + it.pivot.y * r.height));
        var tint = RaylibRenderer.ToRl(it.color);
        float spacing = size / 32f;
        for (int i = 0; i < layout.lines.Count; i++)
        {
            var (start, length, refWidth) = layout.lines[i];
            if (length == 0) continue;
            float width = refWidth * scale;
            float left = it.alignX < 0 ? 0f : it.alignX > 0 ? r.width - width : (r.width - width) * 0.5f;
            var origin = new Num.Vector2(pivotX - left, pivotYDown - (top + i * lineH));
            int bytes = Encode(it.text, start, length);
            fixed (byte* p = utf8)
                Raylib.DrawTextPro(font, (sbyte*)p, pos, origin, -it.rotation, size, spacing, tint);
        }
    }

    private TextLayout Layout(string text, float size, float maxWidth)
    {
        // The wrap width at the layout size: what decides the line breaks whatever size the text is drawn at.
        int width = maxWidth > 0 ? (int)MathF.Ceiling(maxWidth * LayoutSize / size) : 0;
        var key = new LayoutKey(text, width);
        if (layouts.TryGetValue(key, out var cached)) return cached;
        if (layouts.Count >= MaxLayouts)
        {
            // Texts that changed (a counter, a score) are dropped together; their layouts are reused, not collected.
            foreach (var old in layouts.Values) { old.lines.Clear(); spareLayouts.Push(old); }
            layouts.Clear();
        }
        var layout = spareLayouts.Count > 0 ? spareLayouts.Pop() : new TextLayout();
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            WrapLine(text, lineStart, i - lineStart, LayoutSize, width, layout);
            lineStart = i + 1;
        }
        layouts[key] = layout;
        return layout;
    }

    /// <summary>Breaks one paragraph at spaces so no line is wider than the rectangle (a single long word overflows).</summary>
    private void WrapLine(string text, int start, int length, float size, float maxWidth, TextLayout layout)
    {
        if (length <= 0) { layout.lines.Add((start, 0, 0f)); return; }
        float full = Measure(text, start, length, size);
        if (maxWidth <= 0 || full <= maxWidth + 0.5f) { layout.lines.Add((start, length, full)); return; }
        int lineBegin = start, end = start + length;
        while (lineBegin < end)
        {
            int best = -1; float bestW = 0f;
            for (int i = lineBegin; i <= end; i++)
            {
                if (i < end && text[i] != ' ') continue;
                float w = Measure(text, lineBegin, i - lineBegin, size);
                if (w > maxWidth + 0.5f && best >= 0) break;
                best = i; bestW = w;
                if (w > maxWidth + 0.5f) break;
            }
            if (best < 0) best = end;
            layout.lines.Add((lineBegin, best - lineBegin, bestW));
            lineBegin = best + 1;
            while (lineBegin < end && text[lineBegin] == ' ') lineBegin++;
        }
    }

    private float Measure(string text, int start, int length, float size)
    {
        if (length <= 0) return 0f;
        Encode(text, start, length);
        fixed (byte* p = utf8) return Raylib.MeasureTextEx(font, (sbyte*)p, size, size / 32f).X;
    }

    /// <summary>UTF-8 of a slice into the shared buffer, zero-terminated; returns the byte count.</summary>
    private int Encode(string text, int start, int length)
    {
        int need = Encoding.UTF8.GetMaxByteCount(length) + 1;
        if (need > utf8.Length) utf8 = new byte[Math.Max(need, utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text.AsSpan(start, length), utf8);
        utf8[n] = 0;
        return n;
    }

    public void Dispose()
    {
        if (ownFont) Raylib.UnloadFont(font);
        ownFont = false;
    }
}
