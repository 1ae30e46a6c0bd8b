/*
 * Joins shop rows to products by the id column of one store platform, groups them by type and
 * compares neighbours in price order. Each pack must give at least the gold per price unit of the
 * one before it.
 */
using System.Text.Json.Nodes;

namespace Game.Tests.Data;

/// <summary>The shipped store tables: within each kind of pack, a dearer pack gives at least as much gold per dollar.</summary>
public sealed class ShopValueTests
{
    private static JsonArray Rows(string table) => JsonNode.Parse(File.ReadAllText(Path.Combine(ContentCheckTests.ContentDir(), "tables", table + ".json")))!["info"]!.AsArray();

    [Theory]
    [InlineData("androidId")]
    [InlineData("iosId")]
    public void Dearer_packs_of_a_kind_give_at_least_as_much_gold_per_dollar(string platform)
    {
        var products = Rows("product").ToDictionary(p => p!["id"]!.GetValue<string>(), p => p!);
        // Adds up the amounts of reward pairs whose first element is 1; other rewards in a pack do
        // not count.
        static int Gold(JsonNode product) => product["reward"]!.AsArray().Where(r => r![0]!.GetValue<int>() == 1).Sum(r => r![1]!.GetValue<int>());
        foreach (var kind in Rows("shop").GroupBy(r => r!["type"]!.GetValue<int>()))
        {
            // Packs without gold or without a price are left out, which also avoids a division by
            // zero.
            var packs = kind.Select(r => products[r![platform]!.GetValue<string>()])
                .Where(p => Gold(p) > 0 && p["price"]!.GetValue<int>() > 0)
                .OrderBy(p => p["price"]!.GetValue<int>()).ToList();
            for (var i = 1; i < packs.Count; i++)
            {
                // The factor of 100 in the message turns price units into dollars: 500 gold at
                // price 100 gives 5 per unit, shown as 500 per dollar.
                double Per(JsonNode p) => Gold(p) / (double)p["price"]!.GetValue<int>();
                Assert.True(Per(packs[i]) >= Per(packs[i - 1]),
                    $"{packs[i]["id"]} gives {Per(packs[i]) * 100:0} gold per dollar, less than {packs[i - 1]["id"]} ({Per(packs[i - 1]) * 100:0})");
            }
        }
    }
}
