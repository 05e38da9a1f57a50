using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Content.Hosting;

/// <summary>
/// The mouse as a script drives it: finger 0 put into the frame's input exactly as the desktop host
/// reports a held left button (a touch that begins, moves or stands, and ends once it is let go),
/// so a recorded or scripted press and drag is routed like the player's own.
/// </summary>
public sealed class ScriptedPointer
{
    bool _active, _held, _began, _ended;
    Vector2 _position, _last;

    public void Apply(PointerAction action, Vector2 canvasPosition)
    {
        switch (action)
        {
            case PointerAction.Down:
                _active = true;
                if (!_held) { _began = true; _last = canvasPosition; }
                _held = true;
                _ended = false;
                _position = canvasPosition;
                break;
            case PointerAction.Move:
                _position = canvasPosition;
                break;
            case PointerAction.Up:
                if (!_held) return;
                _held = false;
                _ended = true;
                break;
        }
    }

    /// <summary>Writes this frame's pointer over what the devices reported (nothing once the script let go and the frame after passed).</summary>
    public void Feed(InputState input)
    {
        if (!_active) return;
        input.touches.Clear();
        if (_held)
        {
            var delta = _began ? Vector2.Zero : _position - _last;
            input.touches.Add(new Touch
            {
                fingerId = 0, position = _position, deltaPosition = delta,
                phase = _began ? TouchPhase.Began : delta.LengthSquared() > 1e-4f ? TouchPhase.Moved : TouchPhase.Stationary,
            });
            _began = false;
            _last = _position;
        }
        else if (_ended)
        {
            input.touches.Add(new Touch { fingerId = 0, position = _position, phase = TouchPhase.Ended });
            _ended = false;
        }
        else _active = false;
        input.pointerPosition = _position;
        input.pointerHeld = _held;
    }

    /// <summary>Lets go at once (the script ended).</summary>
    public void Clear(InputState input)
    {
        if (!_active) return;
        if (_held || _ended) input.touches.Clear();
        input.pointerHeld = false;
        _active = _held = _ended = _began = false;
    }
}
