/*
 * Pins the JSON text of the save records, which files already on players' disks depend on.
 * Expected strings are compared character by character, so member names, their order and the
 * default values are part of the contract. Other tests cover reading: merging into defaults, date
 * forms, and the two ways of treating bad values. By default a bad value throws FormatException;
 * with keepDefaultOnBadMember it is left out and the rest is kept.
 */
using PlumHaven.Data;
using PlumHaven.Save;

namespace Game.Tests.Save;

public sealed class SaveFormatTests
{
    /// <summary>
    /// Pairs a newly constructed record with its exact text. Adding, renaming or reordering a
    /// member, or changing a default, makes the matching row fail.
    /// </summary>
    public static IEnumerable<object[]> FreshRecords() => new[]
    {
        new object[] { new SaveBagVO(), """{"coreId":"","items":{},"tempItems":{},"heartUseTime":0,"maxHeartTime":0,"selectedBackGround":0,"gainedServerRewards":[],"grantedPurchases":[]}""" },
        new object[] { new SaveCatDataVO(), """{"curCatID":1,"avatarBagList":[],"avatarNewList":[],"totalCatAvatarDic":{"1":[]},"collectionCatShowedCatID":1,"curCatCompleteTasks":[],"curCatTaskID_Feed":0,"curCatTaskID_Train":0,"curCatCompleteRewardGained":false,"curCatAndRoomNewGet":false}""" },
        new object[] { new SaveDailyVO(), """{"coreId":"","dailyRewards":{},"dailyChapter":{},"dailyRewardPaid":{}}""" },
        new object[] { new SaveShopVO(), """{"m_shopDiscountDic":{},"m_shopBuyCountDic":{},"m_shopDiscountResetTime":0,"m_bClearDiscountResetTime":false,"m_buyItemDiscountDic":{}}""" },
        new object[] { new SavePlayerDataVO(), """{"coreId":"","userId":0,"sessionId":["","","",""],"name":"","headPetID":1,"chapter":1,"chapterFightedTimes":0,"chapterWinTimes":0,"chapterStartFightTime":0,"adsUseitem1Day":0,"adsUseitem2Day":0,"adsUseitem3Day":0,"roomId":1,"completeRoomId":0,"totalGoldNum":0,"isPopupGoldReserve":false,"roomsInfo":{},"language":0,"isBan":false,"banEmail":"","isBuyNoAds":false,"gameFailAdsContinue":{"day":0,"chapter":0},"guideId":0,"abStateInfo":{},"isReceiveStarRewaedList":[],"curGoldReward":[],"curGoldRewardBg":"","catPassFreeRewardList":[],"catPassStarRewardList":[],"dateTimeOpenNoAds":"0001-01-01T00:00:00","goldTileRewardInfo":{"num":0,"taskGoldId":1,"startTime":0},"chapterGoldNum":{},"TopTaskIsFinishList":{},"goldTileUnpaidInfo":{"num":0,"taskGoldId":0,"startTime":0}}""" },
    };

    [Theory]
    [MemberData(nameof(FreshRecords))]
    public void FreshRecordsWriteTheFileFormatAndReadBack(object record, string expected)
    {
        Assert.Equal(expected, SaveJson.Serialize(record));
        // The record arrives as object, so its runtime type has to be passed to choose what to
        // build.
        var back = SaveJson.Deserialize(expected, record.GetType());
        Assert.Equal(expected, SaveJson.Serialize(back));
    }

    [Fact]
    public void FilledRecordsKeepEveryValue()
    {
        var p = new SavePlayerDataVO
        {
            coreId = "abc", userId = 1234567890123, name = null!, language = LanguageType.Language_TW,
            dateTimeOpenNoAds = new DateTime(2026, 3, 7, 8, 9, 10, 500, DateTimeKind.Utc),
        };
        p.roomsInfo[2] = new() { ["sofa"] = 3 };
        p.abStateInfo[3] = 2;
        p.curGoldReward.Add(new Reward(1, 50));
        var json = SaveJson.Serialize(p);
        Assert.Contains("\"name\":null", json);
        Assert.Contains("\"language\":3", json);
        Assert.Contains("\"roomsInfo\":{\"2\":{\"sofa\":3}}", json);
        Assert.Contains("\"curGoldReward\":[{\"id\":1,\"num\":50}]", json);
        // Trailing zeros of the fraction are dropped, so 500 milliseconds become .5, and the Z
        // records that the time is UTC.
        Assert.Contains("\"dateTimeOpenNoAds\":\"2026-03-07T08:09:10.5Z\"", json);
        var back = SaveJson.Deserialize<SavePlayerDataVO>(json);
        Assert.Equal(json, SaveJson.Serialize(back));
        Assert.Null(back.name);
        Assert.Equal(DateTimeKind.Utc, back.dateTimeOpenNoAds.Kind);

        var shop = new SaveShopVO();
        // The whole weight row is stored in the save, not just its id, and the odd member name
        // tpye is part of the format.
        shop.m_shopDiscountDic[8] = new shop_weightVO { id = 3, tpye = 2, type = 30, discount = 100 };
        Assert.Contains("\"m_shopDiscountDic\":{\"8\":{\"id\":3,\"tpye\":2,\"type\":30,\"discount\":100}}", SaveJson.Serialize(shop));
    }

    [Fact]
    public void ReadingMergesIntoConstructorDefaults()
    {
        // Missing members keep defaults, unknown ones are ignored, dictionaries merge, the text "null" stays text.
        var cat = SaveJson.Deserialize<SaveCatDataVO>("""{"curCatID":4,"totalCatAvatarDic":{"4":[601]},"unknown":7}""");
        Assert.Equal(4, cat.curCatID);
        Assert.Equal(1, cat.collectionCatShowedCatID);
        // The constructor puts an entry for cat 1 in the dictionary. Reading adds cat 4 beside it
        // and does not replace the dictionary.
        Assert.Equal(new[] { 1, 4 }, cat.totalCatAvatarDic.Keys.Order());
        Assert.Equal(new[] { 601 }, cat.totalCatAvatarDic[4]);

        // The quoted "null" and the bare null must stay different. 7.0 is accepted for an int
        // because it has no fractional part, while 1.5 is refused in BadTextIsAFormatError.
        var p = SaveJson.Deserialize<SavePlayerDataVO>("""{"name":"null","banEmail":null,"chapter":7.0}""");
        Assert.Equal("null", p.name);
        Assert.Null(p.banEmail);
        Assert.Equal(7, p.chapter);
        Assert.Equal(1, p.roomId);
    }

    /// <summary>
    /// Covers the three kinds, fractions of differing length and both ends of the range. A tick is
    /// 100 nanoseconds, so 1234567 ticks need all seven decimals and 10 ticks are one microsecond.
    /// March and July can have different local offsets where daylight saving is used.
    /// </summary>
    public static IEnumerable<object[]> Dates() => new[]
    {
        new object[] { new DateTime(2026, 3, 7, 8, 9, 10, 500, DateTimeKind.Utc) },
        new object[] { new DateTime(2026, 3, 7, 8, 9, 10, DateTimeKind.Local) },
        new object[] { new DateTime(2026, 7, 1, 23, 59, 59, DateTimeKind.Local).AddTicks(1234567) },
        new object[] { new DateTime(2026, 3, 7, 8, 9, 10, DateTimeKind.Unspecified).AddTicks(10) },
        new object[] { DateTime.MinValue },
        new object[] { DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc) },
    };

    /// <summary>The exact read of the written form gives what the general parse gives, value and kind.</summary>
    [Theory]
    [MemberData(nameof(Dates))]
    public void WrittenDatesReadBackAsTheGeneralParseReadsThem(DateTime dt)
    {
        var text = SaveJson.FormatDate(dt);
        // RoundtripKind keeps a time marked Z as UTC; without it the parse would convert to local
        // time.
        var general = DateTime.Parse(text, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind);
        var read = SaveJson.ParseDate(text);
        Assert.Equal(general, read);
        // DateTime equality compares ticks and ignores Kind, so the kind needs its own assertion.
        Assert.Equal(general.Kind, read.Kind);
    }

    [Theory]
    [InlineData("2026-03-07T08:09:10.5000000Z", DateTimeKind.Utc)]
    [InlineData("2026-03-07 08:09:10", DateTimeKind.Unspecified)]
    [InlineData("03/07/2026 08:09:10", DateTimeKind.Unspecified)]
    public void OtherDateFormsStillRead(string text, DateTimeKind kind)
    {
        var read = SaveJson.ParseDate(text);
        // Just the UTC row carries half a second. The slash form is read month first, so 03/07 is
        // the 7th of March.
        Assert.Equal(new DateTime(2026, 3, 7, 8, 9, 10, kind == DateTimeKind.Utc ? 500 : 0), read);
        Assert.Equal(kind, read.Kind);
    }

    [Fact]
    public void InASaveFileABadItemIsLeftOutAndTheGoodItemsStay()
    {
        // Item 2 has a bad value and "y" is no number for a key; both go, while the entries around
        // them stay. The list likewise closes up to 7 and 9.
        var bag = SaveJson.Deserialize<SaveBagVO>("""{"items":{"1":500,"2":"x","y":3,"101":4},"gainedServerRewards":[7,"x",9]}""", keepDefaultOnBadMember: true);
        Assert.Equal(new Dictionary<int, int> { [1] = 500, [101] = 4 }, bag.items);
        Assert.Equal(new[] { 7, 9 }, bag.gainedServerRewards);
        var xmas = SaveJson.Deserialize<PlumHaven.Save.SaveChristmasRaceVO>(
            """{"christmasRaceState":1,"rewardPointList":[{"iEndLevel":15,"bHasGetReward":true},"x",{"iEndLevel":22}]}""", keepDefaultOnBadMember: true);
        // The same holds for lists of objects. The second point has no bHasGetReward, so it keeps
        // the default false.
        Assert.Equal(new[] { (15, true), (22, false) }, xmas.rewardPointList.Select(p => (p.iEndLevel, p.bHasGetReward)));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"chapter":"seven"}""")]
    [InlineData("""{"chapter":1.5}""")]
    [InlineData("""{"items":{"x":1}}""")]
    public void BadTextIsAFormatError(string json)
    {
        // The row passes when either read throws. A bad chapter fails in the player record; the
        // bad item key is unknown to that record and ignored there, so the bag read has to refuse
        // it.
        Assert.Throws<FormatException>(() =>
        {
            SaveJson.Deserialize<SavePlayerDataVO>(json);
            SaveJson.Deserialize<SaveBagVO>(json);
        });
    }
}
