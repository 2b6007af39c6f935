using Raylib_cs;
using TowerBash.Engine.Platform;

namespace TowerBash.Desktop.Window;

/// <summary>The interface's TrueType font, loaded large so scaled text stays crisp; raylib's own font when the file is missing.</summary>
internal sealed unsafe class InterfaceFont : IDisposable
{
    public const int LoadSize = 64;

    // What raylib's LoadFontEx makes of a TrueType file with no codepoints given: ASCII 32..126,
    // 4 pixels of padding around each glyph in the atlas, its default packing.
    private const int GlyphCount = 95;
    private const int GlyphPadding = 4;

    private readonly bool _owned;

    private InterfaceFont(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
    }

    public Font Font { get; }

    /// <summary>
    /// The font's glyphs rasterised and packed into one atlas image, as raylib's LoadFontEx does
    /// before it makes the texture: processor work alone, so it can run on another thread while the
    /// window opens. Null when the file cannot be read or holds no glyphs.
    /// </summary>
    public static RasterisedGlyphs? Rasterise(string path)
    {
        if (!File.Exists(path)) return null;
        // Read into raylib's memory: a managed copy of the file (700 KB) raised the process's peak by 8 MiB.
        int size = 0;
        byte* bytes = Raylib.LoadFileData(path, ref size);
        if (bytes is null) return null;
        try
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(bytes, size, LoadSize, null, GlyphCount, FontType.Default);
            if (glyphs is null) return null;
            Rectangle* recs = null;
            Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, GlyphCount, LoadSize, GlyphPadding, 0);
            // Each glyph's own image taken from the atlas, as raylib keeps it for ImageDrawText.
            for (int i = 0; i < GlyphCount; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            return new RasterisedGlyphs(glyphs, recs, atlas);
        }
        finally
        {
            Raylib.UnloadFileData(bytes);
        }
    }

    /// <summary>The font from glyphs <see cref="Rasterise"/> made, its atlas now a texture; needs the open window.</summary>
    public static InterfaceFont Load(RasterisedGlyphs? glyphs, string path, string how, ILogSink log)
    {
        if (glyphs?.TakeFont() is { } font)
        {
            if (font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                log.Write(LogLevel.Info, $"#DesktopHost: interface font {path} ({how})");
                return new InterfaceFont(font, owned: true);
            }
            Raylib.UnloadFont(font);
        }
        string missing = path.Length == 0 ? how : $"{path} ({how}) not found or unreadable";
        log.Write(LogLevel.Info, $"#DesktopHost: interface font: {missing}; using raylib's built-in font");
        return new InterfaceFont(Raylib.GetFontDefault(), owned: false);
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }

    /// <summary>Glyphs and their atlas image in raylib's memory, until a font takes them or they are let go.</summary>
    internal sealed class RasterisedGlyphs : IDisposable
    {
        private GlyphInfo* _glyphs;
        private Rectangle* _recs;
        private Image _atlas;

        public RasterisedGlyphs(GlyphInfo* glyphs, Rectangle* recs, Image atlas)
        {
            _glyphs = glyphs;
            _recs = recs;
            _atlas = atlas;
        }

        /// <summary>The font with the atlas uploaded as its texture; the glyphs are the font's from then on.</summary>
        public Font? TakeFont()
        {
            if (_glyphs is null) return null;
            var font = new Font
            {
                BaseSize = LoadSize,
                GlyphCount = GlyphCount,
                GlyphPadding = GlyphPadding,
                Texture = Raylib.LoadTextureFromImage(_atlas),
                Recs = _recs,
                Glyphs = _glyphs,
            };
            Raylib.UnloadImage(_atlas);
            _glyphs = null;
            _recs = null;
            return font;
        }

        public void Dispose()
        {
            if (_glyphs is null) return;
            for (int i = 0; i < GlyphCount; i++) Raylib.UnloadImage(_glyphs[i].Image);
            Raylib.MemFree(_glyphs);
            Raylib.MemFree(_recs);
            Raylib.UnloadImage(_atlas);
            _glyphs = null;
            _recs = null;
        }
    }
}
