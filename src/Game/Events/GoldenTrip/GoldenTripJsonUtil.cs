using PlumHaven.Data;

namespace PlumHaven.Events;

/// <summary>A streak target of the win-streak trip and the chest it pays.</summary>
public class GoldenTripVO
{
    public int id;
    public int Target;
    public List<Reward> reward = new();
}

public class GoldenTripJsonUtil
{
    public const string Name = "GoldenTrip";
    public static Dictionary<int, GoldenTripVO> parse() => parse(TableSource.Text(Name));
    public static Dictionary<int, GoldenTripVO> parse(string? text) =>
        TableParser.ById(Name, text, r => new GoldenTripVO
        {
            id = r.Int("id"),
            Target = r.Int("Target"),
            reward = r.Rewards("reward"),
        }, v => v.id);
}
