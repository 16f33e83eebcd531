using System.Reflection;
using Boltyard.Platform.Logging;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Boltyard.Platform.Physics;

/// <summary>
/// Fills a new world's pool of library contacts, so two shapes touching for the first time mid-fight
/// take a pooled contact rather than allocating one. The library keeps that pool to itself, so it is
/// reached through reflection once per world; if a library version lacks it, the world only loses the
/// head start.
/// </summary>
internal static class ContactPoolFiller
{
    /// <summary>More than a fight's most contacts at once (two mechs, their dropped components, the arena).</summary>
    public const int DefaultCount = 160;

    private static readonly FieldInfo? PoolField =
        typeof(ContactManager).GetField("_contactPoolList", BindingFlags.NonPublic | BindingFlags.Instance);

    private static readonly ConstructorInfo? NewContact =
        typeof(Contact).GetConstructor(BindingFlags.NonPublic | BindingFlags.Instance, [typeof(Fixture), typeof(int), typeof(Fixture), typeof(int)]);

    private static readonly MethodInfo? SetNext = typeof(Contact).GetProperty(nameof(Contact.Next))?.GetSetMethod(nonPublic: true);

    // A fact of the library version, told once per process.
    private static readonly Lazy<bool> ReachableOrWarned = new(() =>
    {
        if (PoolField?.FieldType != typeof(ContactListHead) || NewContact is null || SetNext is null)
        {
            Log.Warning("Physics: the library's contact pool is out of reach; contacts will be made as they first appear");
            return false;
        }

        return true;
    });

    /// <summary>Puts <paramref name="count"/> fresh contacts in the manager's pool; the number added.</summary>
    public static int Fill(ContactManager manager, int count = DefaultCount)
    {
        if (!ReachableOrWarned.Value || PoolField!.GetValue(manager) is not ContactListHead pool)
        {
            return 0;
        }

        var blank = new object?[] { null, 0, null, 0 };
        var link = new object?[1];
        for (var i = 0; i < count; i++)
        {
            var contact = (Contact)NewContact!.Invoke(blank);

            // The pool is a list through Next, ending at its head.
            link[0] = pool.Next;
            SetNext!.Invoke(contact, link);
            link[0] = contact;
            SetNext!.Invoke(pool, link);
        }

        return count;
    }
}
