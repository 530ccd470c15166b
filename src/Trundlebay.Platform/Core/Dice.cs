namespace Trundlebay.Platform.Core;

/// <summary>The current engine's draws (<see cref="Engine.Random"/>).</summary>
public static class Dice
{
    public static Random Source => Engine.Current.Random;

    /// <summary>Uniform integer in [min, max) (max excluded); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>Uniform in [0, 1).</summary>
    public static float Value => Source.NextSingle();
}
