namespace Zendry.Engine.Input;

/// <summary>How a "2DVector" composite combines its parts. The numbers are the values of its "mode" parameter.</summary>
public enum CompositeMode
{
    /// <summary>Each part counts as fully pressed or not (at the press point); a diagonal is scaled to length 1.</summary>
    DigitalNormalized = 0,

    /// <summary>Each part counts as fully pressed or not; a diagonal stays (±1, ±1).</summary>
    Digital = 1,

    /// <summary>Each part contributes its own analogue value; nothing is normalised.</summary>
    Analog = 2,
}
