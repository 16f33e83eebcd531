/*
 * Starts the game on a real scene and checks which parts the player owns, how the list is saved
 * and how it recovers from bad data. Tests act through game.Inventory, or through a published
 * message for the debug grant, and compare Items with the catalogue's own part objects. Where the
 * save matters, they read the file back as well. That file holds the owned parts as JSON text
 * inside a JSON string, so reading takes two parses and seeding goes through JsonString. Tests
 * that seed a save must write it before BuildGame is constructed, because the parts are loaded as
 * the game starts.
 */
using Boltyard.Game.Tests.Foundation;
using Boltyard.Platform.Logging;
using Boltyard.Platform.Reactive;
using Korvel.Boltyard;
using Korvel.GameName;
using Newtonsoft.Json.Linq;

namespace Boltyard.Game.Tests.Build;

/// <summary>The owned parts on the real game scene: first run, restarts, the merge rule, the debug grant and bad saves.</summary>
public sealed class InventoryTests
{
    /// <summary>
    /// The first six digits are hours, minutes and seconds, each padded to two. A fraction other
    /// than zero adds exactly seven digits: 07:03:00 plus 1,234,567 ticks gives 070300 then
    /// 1234567. A zero fraction adds nothing, so an id has either six or thirteen digits.
    /// </summary>
    [Theory]
    [InlineData(21, 5, 9, 0L, "210509")]
    [InlineData(21, 5, 9, 1L, "2105090000001")]
    [InlineData(7, 3, 0, 1_234_567L, "0703001234567")]
    [InlineData(0, 0, 0, 9_999_999L, "0000009999999")]
    [InlineData(23, 59, 59, 5_000_000L, "2359595000000")]
    public void An_identifier_is_the_time_of_day_with_its_fraction_in_100_ns_units(int h, int m, int s, long ticks, string expected) =>
        Assert.Equal(expected, UniqueID.FromTimeOfDay(new TimeSpan(0, h, m, s).Add(TimeSpan.FromTicks(ticks))));

    [Fact]
    public void A_first_run_owns_the_starting_parts_with_distinct_ids_and_writes_them_at_once_in_the_saved_member_order()
    {
        // Nothing is added, ticked or restarted after this, so whatever the file holds below was
        // written during start-up itself.
        using var game = new BuildGame(tutorial: true);
        var c = game.Catalog;
        var items = game.Inventory.Items;
        Assert.Equal([c.Brick, c.Wheels, c.Sword], items.Select(i => i.Data));
        Assert.All(items, i => Assert.Matches("^[0-9]{6}([0-9]{7})?$", i.UID));
        Assert.Equal(3, items.Select(i => i.UID).Distinct().Count());

        // The clock is pinned on a whole second: the first part gets the six digits, the others the next ticks.
        Assert.Equal(["210509", "2105090000001", "2105090000002"], items.Select(i => i.UID));

        // CurrentItems is a string whose content is JSON. It is compared as raw text, so the order
        // of members and the lack of spaces are part of what the test pins.
        var saved = (string)JObject.Parse(game.Data.ReadText())["CurrentItems"]!;
        Assert.Equal(
            """[{"Name":"Chassis_Brick","Level":0,"Exp":0,"UID":"210509","IsNew":false},{"Name":"Wheels","Level":0,"Exp":0,"UID":"2105090000001","IsNew":false},{"Name":"Sword","Level":0,"Exp":0,"UID":"2105090000002","IsNew":false}]""",
            saved);
    }

    [Fact]
    public void A_restart_restores_the_parts_in_order_with_ids_levels_experience_and_new_marks()
    {
        using var game = new BuildGame();
        var c = game.Catalog;
        // A quarter of a second is 2,500,000 ticks, which is where the id 2105092500000 of the
        // next added part comes from.
        game.Data.Now = game.Data.Now.AddMilliseconds(250);
        game.Inventory.AddItem(c.Gun, 2);
        game.Inventory.AddItem(c.Wheels, 0);
        // Experience and the new mark are set straight on the items, with no call that announces
        // the change, so the restart has to save their current state.
        game.Inventory.Items[1].Exp = 3;
        game.Inventory.Items[0].IsNew = true;
        // ToList takes the snapshot now. A lazy query would run after the restart and compare the
        // restored parts with themselves.
        var before = game.Inventory.Items.Select(Describe).ToList();
        // The three starting parts hold indexes 0 to 2, so the first added part is at 3. AddItem
        // keeps the level it is given, starts experience at 0 and marks the part new.
        Assert.Equal((c.Gun, 2, 0, true), (game.Inventory.Items[3].Data, game.Inventory.Items[3].Level, game.Inventory.Items[3].Exp, game.Inventory.Items[3].IsNew));
        Assert.Equal("2105092500000", game.Inventory.Items[3].UID);

        game.Restart();

        Assert.Equal(before, game.Inventory.Items.Select(Describe));
        // The save holds just a name for the kind. Loading must turn it back into the catalogue's
        // own object, since other code compares kinds by that object.
        Assert.Same(game.Catalog.Gun, game.Inventory.Items[3].Data);
    }

    [Fact]
    public void The_merge_rule_feeds_the_first_other_part_of_the_kind_and_level_and_cascades()
    {
        using var game = new BuildGame();
        var c = game.Catalog;
        var inventory = game.Inventory;
        var sword = inventory.Items[2];

        // No other sword at level 0 yet: nothing to feed, nothing changes.
        Assert.False(inventory.UseAsUpgradeMaterial(sword));
        // A refused merge must leave the part as it was, with no experience gained.
        Assert.Equal(0, sword.Exp);

        // The owned sword is fed by a spare; a part never feeds itself.
        var spare = new ComponentItem { Data = c.Sword };
        // The spare is never added to the inventory; it only serves as food. With 3 set here, one
        // merge gives 4 and the next reaches 5, the point where a part gains a level.
        sword.Exp = 3;
        Assert.True(inventory.UseAsUpgradeMaterial(spare));
        Assert.Equal((0, 4), (sword.Level, sword.Exp));

        // A level-1 sword is owned; the fifth experience lifts the first sword to level 1, where it is absorbed.
        inventory.AddItem(c.Sword, 1);
        // AddItem appends, so the last item is the level-1 sword. Its new mark is cleared so that
        // the mark seen after its own level-up can only come from that level-up.
        var levelOne = inventory.Items[^1];
        levelOne.Exp = 2;
        levelOne.IsNew = false;
        using var log = new LogCapture();
        Assert.True(inventory.UseAsUpgradeMaterial(spare));
        Assert.DoesNotContain(sword, inventory.Items);
        Assert.Equal((1, 3), (levelOne.Level, levelOne.Exp));
        // The log shows the cascade in order. The first sword goes from 4 to 5, becomes level 1,
        // and is then fed to the other level-1 sword, which goes from 2 to 3. The lifted sword
        // leaves the inventory because it was used up.
        Assert.Equal(["Sword exp: 5", "Sword level: 1", "Sword exp: 3"], log.Messages);

        // With nothing at the new level to absorb it, a levelled part stays and is marked new.
        levelOne.Exp = 4;
        Assert.True(inventory.UseAsUpgradeMaterial(new ComponentItem { Data = c.Sword, Level = 1 }));
        Assert.Equal((2, 0, true), (levelOne.Level, levelOne.Exp, levelOne.IsNew));
        Assert.Contains(levelOne, inventory.Items);

        // Another kind's part of the same name never counts: the rule matches the kind itself.
        Assert.False(inventory.UseAsUpgradeMaterial(new ComponentItem { Data = new ComponentData { Name = "Sword" }, Level = 2 }));
    }

    [Fact]
    public void The_debug_grant_adds_each_missing_kind_once_in_catalogue_order_and_says_so()
    {
        using var game = new BuildGame();
        var c = game.Catalog;
        using var log = new LogCapture();
        MessageBroker.Default.Publish(new GrantAllItems());

        // Except keeps the catalogue's order for what remains, so the expected list is the three
        // parts already owned followed by the missing kinds as the catalogue lists them.
        var expected = new[] { c.Brick, c.Wheels, c.Sword }.Concat(c.Manifest.AllComponents.Except([c.Brick, c.Wheels, c.Sword]));
        Assert.Equal(expected, game.Inventory.Items.Select(i => i.Data));
        Assert.All(game.Inventory.Items.Skip(3), i => Assert.True(i.IsNew && i.Level == 0 && i.Exp == 0));
        // The ids are handed out in one burst, yet as many distinct ones are needed as there are
        // kinds.
        Assert.Equal(c.Manifest.AllComponents.Count, game.Inventory.Items.Select(i => i.UID).Distinct().Count());
        Assert.True(game.Inventory.HasNewItems());

        var count = game.Inventory.Items.Count;
        // With every kind owned, a second grant adds nothing but still reports itself, hence two
        // log lines below. Both grants take effect inside Publish, as no frame is run before the
        // checks.
        MessageBroker.Default.Publish(new GrantAllItems());
        Assert.Equal(count, game.Inventory.Items.Count);
        Assert.Equal(2, log.Messages.Count(m => m == "Items granted!"));
    }

    [Fact]
    public void Adding_checking_and_removing_parts_by_kind()
    {
        using var game = new BuildGame();
        var c = game.Catalog;
        var inventory = game.Inventory;
        // Level 3 is asked for while the owned sword is level 0: owning the kind at another level
        // is enough to refuse. AddItem does not apply this check itself, as the level-2 sword
        // added next shows.
        Assert.False(inventory.CanAddItem(c.Sword, 3));
        Assert.True(inventory.CanAddItem(c.Gun, 0));

        inventory.AddItem(c.Sword, 2);
        Assert.Equal(2, inventory.Items.Count(i => i.Data == c.Sword));
        inventory.RemoveItem(c.Sword);
        // Single also proves that one sword went and one stayed. The one left is level 0, so the
        // removal took the level-2 sword.
        Assert.Equal(0, inventory.Items.Single(i => i.Data == c.Sword).Level);

        // Removing a kind that is not owned removes nothing.
        inventory.RemoveItem(c.Gun);
        Assert.Equal(3, inventory.Items.Count);
    }

    [Fact]
    public void A_saved_part_of_an_unknown_kind_is_kept_aside_and_survives_a_load_and_save()
    {
        using var data = new TempDataFolder();
        const string items = """[{"Name":"Wheels","Level":1,"Exp":2,"UID":"1111111111111","IsNew":false},{"Name":"Chainsaw","Level":4,"Exp":1,"UID":"2222222222222","IsNew":true},{"Name":"Chassis_Wedge","Level":0,"Exp":0,"UID":"3333333333333","IsNew":false},{"Name":"Sword","Level":0,"Exp":0,"UID":"4444444444444","IsNew":false}]""";
        data.Write("SaveData", "{\"CurrentItems\":" + JsonString(items) + "}");

        // The capture opens before the game so that it hears the warnings logged while the save is
        // loaded.
        using var log = new LogCapture();
        using var game = new BuildGame(data);
        var c = game.Catalog;
        Assert.Equal([c.Wheels, c.Wedge, c.Sword], game.Inventory.Items.Select(i => i.Data));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Chainsaw", StringComparison.Ordinal));

        game.Inventory.AddItem(c.Gun, 0);
        game.Restart();

        // The unknown part was second in the seeded list but is written last, after the known
        // parts and the newly added Gun.
        var saved = JArray.Parse((string)JObject.Parse(data.ReadText())["CurrentItems"]!);
        Assert.Equal(["Wheels", "Chassis_Wedge", "Sword", "Gun", "Chainsaw"], saved.Select(r => (string)r["Name"]!));
        // Level, experience, id and new mark must all come through unchanged, even though the game
        // has no kind to attach them to.
        Assert.Equal(JObject.Parse("""{"Name":"Chainsaw","Level":4,"Exp":1,"UID":"2222222222222","IsNew":true}"""), saved[4], JToken.EqualityComparer);
    }

    /// <summary>
    /// The four values fail in different ways: an object where a list is expected, text that is not
    /// JSON, a null, and a list whose entries are not objects. The outer save file stays valid in
    /// each case.
    /// </summary>
    [Theory]
    [InlineData("{\"Name\":\"Wheels\"}")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    public void Owned_parts_that_cannot_be_read_give_the_starting_parts_and_a_clear_line(string value)
    {
        using var data = new TempDataFolder();
        data.Write("SaveData", "{\"CurrentItems\":" + JsonString(value) + "}");

        using var log = new LogCapture();
        using var game = new BuildGame(data);
        var c = game.Catalog;
        Assert.Equal([c.Brick, c.Wheels, c.Sword], game.Inventory.Items.Select(i => i.Data));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("owned parts could not be read", StringComparison.Ordinal));
        // The file already holds the three replacement parts, without a restart or any further
        // change to the inventory.
        Assert.Equal(3, JArray.Parse((string)JObject.Parse(data.ReadText())["CurrentItems"]!).Count);
    }

    /// <summary>
    /// Each row gives the saved list, the names owned afterwards and the types that were missing. A
    /// lone Gun counts as the weapon, so just Chassis_Brick and Wheels are appended after it. A
    /// lone Chainsaw is unknown and fills no role, so all three starting parts come back.
    /// </summary>
    [Theory]
    [InlineData("[]", "Chassis_Brick,Wheels,Sword", "chassis,drive,weapon")]
    [InlineData("""[{"Name":"Gun","Level":2,"Exp":1,"UID":"1","IsNew":false}]""", "Gun,Chassis_Brick,Wheels", "chassis,drive")]
    [InlineData("""[{"Name":"Chassis_Wedge","Level":0,"Exp":0,"UID":"1","IsNew":false},{"Name":"Legs","Level":1,"Exp":0,"UID":"2","IsNew":false}]""", "Chassis_Wedge,Legs,Sword", "weapon")]
    [InlineData("""[{"Name":"Chainsaw","Level":4,"Exp":1,"UID":"1","IsNew":true}]""", "Chassis_Brick,Wheels,Sword", "chassis,drive,weapon")]
    public void Owned_parts_without_a_chassis_a_drive_or_a_weapon_get_the_missing_starting_parts_back(string saved, string owned, string givenBack)
    {
        using var data = new TempDataFolder();
        data.Write("SaveData", "{\"CurrentItems\":" + JsonString(saved) + "}");

        using var log = new LogCapture();
        using var game = new BuildGame(data);

        Assert.Equal(owned.Split(','), game.Inventory.Items.Select(i => i.Data.Name));
        // The parts given back receive fresh ids, which must not clash with the saved ones.
        Assert.Equal(game.Inventory.Items.Count, game.Inventory.Items.Select(i => i.UID).Distinct().Count());
        foreach (var type in givenBack.Split(','))
        {
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("The owned parts held no " + type + ";", StringComparison.Ordinal));
        }

        var written = JArray.Parse((string)JObject.Parse(data.ReadText())["CurrentItems"]!).Select(r => (string)r["Name"]!);
        // The unknown Chainsaw is absent from the inventory but still closes the written list, so
        // the two expectations differ in that row.
        Assert.Equal(owned.Split(',').Concat(saved.Contains("Chainsaw", StringComparison.Ordinal) ? ["Chainsaw"] : []), written);
    }

    /// <summary>
    /// Quotes and escapes the text as a JSON string literal, which lets a whole JSON document, or
    /// broken text, sit as one value in the save.
    /// </summary>
    private static string JsonString(string text) => Newtonsoft.Json.JsonConvert.ToString(text);

    /// <summary>
    /// Flattens a part to text, so parts rebuilt after a restart compare by value rather than by
    /// object.
    /// </summary>
    private static string Describe(ComponentItem i) => $"{i.Data.Name} {i.UID} {i.Level} {i.Exp} {i.IsNew}";
}
