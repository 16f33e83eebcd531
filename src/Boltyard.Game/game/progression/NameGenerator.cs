using System.Globalization;
using System.Text;
using Boltyard.Platform.Services;
using Korvel.Utils;

namespace Korvel.Boltyard;

/// <summary>
/// Gamer-tag names for the opponents: one or two words from a shuffled pool, sometimes "Player" in
/// front, a year or a short number, odd letter case and a little decoration, never over 15 characters.
/// The pool's order comes from a generator of its own; every other draw from the shared random source.
/// </summary>
public static class NameGenerator
{
    public const int MaxLength = 15;

    /// <summary>Names at most this long may be decorated.</summary>
    private const int MaxDecoratedLength = 11;


    /// <summary>The words names are made of, in their fixed order ("Champ" twice; " The Wise" starts with a blank).</summary>
    public static readonly IReadOnlyList<string> nameParts =
    [
        "Steel", "Iron", "Strong", "Bad", "Monster", "Cat", "Dog", "Wolf", "Tiger", "Car", "Limo", "Truck",
        "Destroyer", "Elite", "Storm", "Angry", "Super", "Dark", "Lightning", "War", "Asd", "Lol", "Sos", "Gas",
        "Diesel", "Dynamite", "K9", "Mountain", "Lizard", "Dinosaur", "Knight", "Ninja", "Assassin", "Sniper",
        "Duck", "Goose", "Moose", "Fire", "Flame", "Ogre", "Goblin", "Hobo", "Master", "Boss", "Chonk", "Brute",
        "Rust", "Nuke", "Nuclear", "Oil", "Missile", "Night", "Sword", "Formula", "Champion", "Pro", "Lvl99",
        "Renegade", "Rebel", "Police", "Dragon", "Elf", "Dwarf", "Wizard", "Princess", "Prince", "King", "Survivor",
        "Fish", "Antler", "Fang", "Claw", "Crow", "Gun", "Guy", "Gal", "Dude", "Bro", "Champ", "Axe", "Rock",
        "Stone", "Wood", "Fighter", "Tank", "Epic", "Ultimate", "Spy", "Heavy", "Spade", "Ace", "Ant", "Lama",
        "Ghost", "Lich", "Zombie", "Skeleton", "Skull", "Fist", "Warhead", "Cruiser", "MoneyBags", "Doom",
        "Chainsaw", "Clown", "Joker", "Bat", "Spider", "Dagger", "Drift", "Drifter", "qwerty", "asdasd", "Player",
        "Sploot", "Doggo", "Catto", "Corgi", "Hyena", "Volatile", "Bolt", "Turbo", "Pedal", "Bumper", "Tire", "V8",
        "V12", "Piston", "Fuel", "Nitro", "Exhaust", "Flammable", "Block", "Wheel", "Pig", "Welder", "Spark",
        "Grenade", "C4", "Null", "Zero", "One", "Card", "Poker", "Red", "Black", "Yellow", "Green", "Blue", "Grey",
        "White", "Orange", "Pineapple", "Tomato", "Potato", "Bulkhead", "Mad", "Crazy", "Insane", "Unstable",
        "Genius", "Wise", " The Wise", "Sir", "Dr.", "Doctor", "Doc", "Fisher", "Mechanic", "Runner", "Pitbull",
        "Bull", "The Best", "Best", "Beast", "Street", "Road", "Rage", "Fury", "Furious", "Crash", "Wreck", "Racer",
        "Horse", "Space", "Lucky", "Sergeant", "Commander", "Captain", "Soldier", "UFO", "Spike", "Maul", "Laser",
        "Badger", "Spicy", "Hot", "Cool", "Shark", "Dart", "Invincible", "Small", "Great", "Dragster", "Rally",
        "Smoking", "Smoke", "Ember", "Fuse", "Rush", "NOX", "Gear", "Tuning", "Lit", "Boost", "Magner", "Fast",
        "Blaze", "Unstoppable", "Mighty", "Crank", "Cyborg", "Team", "YOLO", "Champ", "League", "Big", "Swag",
        "Bucket"
    ];

    /// <summary>Seeds this run's pool shuffle from <paramref name="seed"/> anew; null goes back to the clock. A seeded engine seeds it from its own seed.</summary>
    public static void SeedShuffle(int? seed)
    {
        GameStatics.Current.NameShuffle = seed is { } value ? GameRandom.CreateSeeded(value) : GameRandom.CreateClockSeeded();
    }

    /// <summary>One name: the first of <see cref="Names"/>(1).</summary>
    public static string GetName() => Names(1).First();

    /// <summary>
    /// An endless, lazily made sequence of names taking their words, without replacement, from one pool
    /// of the word list repeated <paramref name="amount"/> times in a random order. A pool that runs
    /// out is followed by a freshly shuffled one.
    /// </summary>
    public static IEnumerable<string> Names(int amount)
    {
        using var pool = Pool(Math.Max(1, amount)).GetEnumerator();
        while (true)
        {
            yield return Name(pool);
        }
    }

    private static IEnumerable<string> Pool(int amount)
    {
        while (true)
        {
            foreach (var word in Shuffled(amount))
            {
                yield return word;
            }
        }
    }

    /// <summary>The list repeated <paramref name="amount"/> times, in a random order drawn from the shuffle's generator.</summary>
    private static List<string> Shuffled(int amount)
    {
        // The run's own generator: from the engine's seed in a seeded run, else from the clock.
        var statics = GameStatics.Current;
        statics.NameShuffle ??= GameRandom.Source.SeedValue is { } seed ? GameRandom.CreateSeeded(seed) : GameRandom.CreateClockSeeded();
        return [.. nameParts.Repeat(amount).RandomOrder(statics.NameShuffle)];
    }

    private static string Name(IEnumerator<string> pool)
    {
        while (true)
        {
            var name = new StringBuilder(GameRandom.Range(0, 15) != 0 ? Take(pool) : "Player");
            bool suffix;
            var mayDecorate = false;
            if (GameRandom.Range(0, 10) > 7)
            {
                suffix = true;
            }
            else
            {
                var noBlank = true;
                if (GameRandom.Range(0, 10) < 3)
                {
                    name.Append(' ');
                    noBlank = false;
                }

                name.Append(Take(pool)).Replace("  ", " ");
                if (noBlank)
                {
                    mayDecorate = GameRandom.Range(0, 10) >= 7;
                    suffix = !mayDecorate;
                }
                else
                {
                    suffix = false;
                }
            }

            if (suffix)
            {
                name.Append(Suffix());
            }

            var text = Case(name.ToString());
            if (mayDecorate && text.Length <= MaxDecoratedLength && GameRandom.Range(0, 10) <= 2)
            {
                text = GameRandom.Range(0, 5) switch
                {
                    2 or 3 => "#" + text,
                    1 => "_" + text + "_",
                    0 => "xX" + text + "Xx",
                    _ => text,
                };
            }

            if (text.Length <= MaxLength)
            {
                return text;
            }
        }
    }

    private static string Take(IEnumerator<string> pool)
    {
        pool.MoveNext();
        return pool.Current;
    }

    /// <summary>A two-digit year-like number, a single digit, a year or three digits.</summary>
    private static string Suffix() => GameRandom.Range(0, 8) switch
    {
        <= 3 => (GameRandom.Range(60, 105) % 100).ToString("D2", CultureInfo.InvariantCulture),
        <= 5 => GameRandom.Range(1, 10).ToString("D1", CultureInfo.InvariantCulture),
        6 => GameRandom.Range(1960, 2005).ToString("D4", CultureInfo.InvariantCulture),
        _ => GameRandom.Range(100, 1000).ToString("D3", CultureInfo.InvariantCulture),
    };

    /// <summary>Now and then random capitals, more rarely all of it in capitals.</summary>
    private static string Case(string name)
    {
        if (GameRandom.Range(0, 15) == 0)
        {
            var chars = new StringBuilder(name.Length);
            foreach (var c in name)
            {
                chars.Append(GameRandom.Range(0, 3) == 0 ? char.ToUpper(c, CultureInfo.CurrentCulture) : c);
            }

            return chars.ToString();
        }

        return GameRandom.Range(0, 20) == 0 ? name.ToUpper(CultureInfo.CurrentCulture) : name;
    }
}
