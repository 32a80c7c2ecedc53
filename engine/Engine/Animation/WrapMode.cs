namespace Engine.Animation;

/// <summary>What a curve, clip or clip state does before its first key and after its end.</summary>
public enum WrapMode
{
    /// <summary>Defers to the owner's setting: a clip state uses its clip's mode, a clip with none plays once.</summary>
    Default = 0,

    /// <summary>Plays to the end and stops; a curve holds its end values.</summary>
    Once = 1,

    /// <summary>Starts again from the beginning at the end.</summary>
    Loop = 2,

    /// <summary>Plays forward, then backward, and so on.</summary>
    PingPong = 4,

    /// <summary>Plays to the end and holds the last pose; a clip state keeps playing.</summary>
    ClampForever = 8,
}
