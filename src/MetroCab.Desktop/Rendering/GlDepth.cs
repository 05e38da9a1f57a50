namespace MetroCab.Desktop;

/// <summary>
/// Gives a render texture's depth buffer 24 bits. raylib creates it with an unsized format and the
/// software GL then takes 16 bits, too few for a car's lamps on its body at driving distances.
/// GL 3 functions are looked up through GLX (the window's context); where that fails the depth stays as it was.
/// </summary>
internal static unsafe class GlDepth
{
    const int GL_RENDERBUFFER = 0x8D41, GL_DEPTH_COMPONENT24 = 0x81A6;

    static bool _looked, _broken;
    static delegate* unmanaged<int, uint, void> _bind;
    static delegate* unmanaged<int, int, int, int, void> _storage;

    public static bool UseDepth24(uint renderbuffer, int width, int height)
    {
        if (renderbuffer == 0 || !Resolve()) return false;
        _bind(GL_RENDERBUFFER, renderbuffer);
        _storage(GL_RENDERBUFFER, GL_DEPTH_COMPONENT24, width, height);
        _bind(GL_RENDERBUFFER, 0);
        return true;
    }

    static bool Resolve()
    {
        if (_looked) return !_broken;
        _looked = true;
        var bind = GlFunctions.Lookup("glBindRenderbuffer");
        var storage = GlFunctions.Lookup("glRenderbufferStorage");
        if (bind == IntPtr.Zero || storage == IntPtr.Zero) { _broken = true; return false; }
        _bind = (delegate* unmanaged<int, uint, void>)bind;
        _storage = (delegate* unmanaged<int, int, int, int, void>)storage;
        return true;
    }
}
