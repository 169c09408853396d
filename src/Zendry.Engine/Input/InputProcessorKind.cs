namespace Zendry.Engine.Input;

public enum InputProcessorKind
{
    /// <summary>2D: below min the value is zero; between min and max the length is rescaled to 0..1; above max it is 1.</summary>
    StickDeadzone,

    /// <summary>Scalar: the same rescaling as <see cref="StickDeadzone"/> on the absolute value, keeping the sign.</summary>
    AxisDeadzone,

    /// <summary>Scalar or 2D: multiplies by "factor".</summary>
    Scale,

    /// <summary>2D: multiplies x by "x" and y by "y".</summary>
    ScaleVector2,

    /// <summary>Scalar or 2D: negates.</summary>
    Invert,

    /// <summary>2D: negates x when "invertX", y when "invertY" (both by default).</summary>
    InvertVector2,

    /// <summary>2D: scales a non-zero vector to length 1.</summary>
    NormalizeVector2,
}
