
namespace PlumHaven.Events;

/// <summary>The one random source of the live events: R(a, b) draws a ≤ n &lt; b. Tests put a seeded generator in.</summary>
public static class EventRandom
{
    public static Random Source { get; set; } = Random.Shared;

    public static int R(int a, int b) => Source.Next(a, b);
}
