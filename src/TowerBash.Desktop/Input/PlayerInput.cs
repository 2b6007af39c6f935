using System.Numerics;
using TowerBash.Desktop.Window;
using TowerBash.Engine.Hosting;

namespace TowerBash.Desktop.Input;

/// <summary>
/// The player at the window as an input source: what a drawn frame read (pointer presses in the
/// canvas, tap keys, "back") waits, in the order it came, for the next logic frame, which gets it
/// all; a draw that runs no logic frame keeps it for the next. Nothing is lost or counted twice.
/// </summary>
internal sealed class PlayerInput : IInputSource, IPointerSink
{
    private const int Capacity = 128;

    private enum Kind : byte
    {
        Down,
        Up,
        Tap,
        Back,
    }

    private readonly record struct Held(Kind Kind, Vector2 At);

    private readonly Held[] _held = new Held[Capacity];
    private readonly PointerRouter _router = new();
    private int _count;

    public PlayerInput() => _router.Sink = this;

    /// <summary>"Back" reached a game with nothing to go back to (the menu): the window should close.</summary>
    public bool QuitAsked { get; private set; }

    /// <summary>Takes a drawn frame's input, the pointer placed in <paramref name="canvas"/> as it is now.</summary>
    public void Take(WindowInput input, Letterbox canvas)
    {
        foreach (var e in input.Pointer)
        {
            if (e.Pressed) _router.Press(e.Position, canvas);
            else _router.Release(e.Position, canvas);
        }
        for (int i = 0; i < input.Taps; i++) Hold(Kind.Tap, default);
        for (int i = 0; i < input.Backs; i++) Hold(Kind.Back, default);
    }

    public void Deliver(long frame, IFrameInput input)
    {
        for (int i = 0; i < _count && !QuitAsked; i++)
        {
            var held = _held[i];
            switch (held.Kind)
            {
                case Kind.Down: input.PointerDown(held.At); break;
                case Kind.Up: input.PointerUp(held.At); break;
                case Kind.Tap: input.TapKey(); break;
                case Kind.Back: QuitAsked = !input.BackKey(); break;
            }
        }
        _count = 0;
    }

    void IPointerSink.PointerDown(Vector2 canvasPosition) => Hold(Kind.Down, canvasPosition);

    void IPointerSink.PointerUp(Vector2 canvasPosition) => Hold(Kind.Up, canvasPosition);

    // A player cannot press 128 times between two logic frames; past that the oldest stand and the rest wait no more.
    private void Hold(Kind kind, Vector2 at)
    {
        if (_count < Capacity) _held[_count++] = new Held(kind, at);
    }
}
