/*
 * Loads the streak targets into a dictionary keyed by row id, not by target, so finding the
 * rewards of a given streak means searching the rows' Target values.
 */
using PlumHaven.Data;

namespace PlumHaven.Events;

/// <summary>A streak target of the win-streak trip and the chest it pays.</summary>
public class GoldenTripVO
{
    public int id;
    public int Target;
    public List<Reward> reward = new();
}

public class GoldenTripJsonUtil : TableLoader<GoldenTripJsonUtil, GoldenTripJsonUtil, int, GoldenTripVO>, ITableRows<int, GoldenTripVO>
{
    public static Dictionary<int, GoldenTripVO> Rows(string table, string? text) =>
        TableParser.ById(table, text, r => new GoldenTripVO
        {
            id = r.Int("id"),
            Target = r.Int("Target"),
            reward = r.Rewards("reward"),
        }, v => v.id);
}
