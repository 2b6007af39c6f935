using Raylib_cs;
using TowerBash.Engine.Platform;

namespace TowerBash.Desktop.Window;

/// <summary>The interface's TrueType font, loaded large so scaled text stays crisp; raylib's own font when the file is missing.</summary>
internal sealed class InterfaceFont : IDisposable
{
    public const int LoadSize = 64;

    private readonly bool _owned;

    private InterfaceFont(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
    }

    public Font Font { get; }

    public static InterfaceFont Load(string path, ILogSink log)
    {
        if (File.Exists(path))
        {
            var font = Raylib.LoadFontEx(path, LoadSize, null!, 0);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new InterfaceFont(font, owned: true);
            }
        }
        log.Write(LogLevel.Info, $"#DesktopHost: font {path} not found or unreadable; using the built-in font");
        return new InterfaceFont(Raylib.GetFontDefault(), owned: false);
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
