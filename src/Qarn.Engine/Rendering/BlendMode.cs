namespace Qarn.Engine;

/// How a graphic's colour meets what is already drawn: laid over it, or added to it (glows, flashes, sparks).
public enum BlendMode
{
    Normal,
    Additive,
}
