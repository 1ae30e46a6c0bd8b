namespace PlumHaven.Puzzle;

/// <summary>The random source of the board: uniform integers, lower bound included, upper bound excluded.</summary>
public interface IBoardRandom
{
    int Range(int minInclusive, int maxExclusive);
}

/// <summary>The game's generator (unseeded) or a seeded one for tests and replays.</summary>
public sealed class BoardRandom : IBoardRandom
{
    private readonly Random _random;

    public BoardRandom() => _random = new Random();
    public BoardRandom(int seed) => _random = new Random(seed);

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);
}
