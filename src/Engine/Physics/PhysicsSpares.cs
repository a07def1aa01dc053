namespace TwinRunner.Engine;

/// <summary>
/// What the physics of a scene that went away leaves to the next: the trigger world's grid and pair store
/// with their arrays, and the body world's Jitter2 world with its parked bodies and boxes, each emptied of the
/// old scene. A level loads a new scene; its physics then starts with the room the last one grew to instead of
/// growing it again (and again collecting it). Shared by every host of the process under one lock, a few of
/// each at most; a scene takes its own and gives them back when it goes.
/// </summary>
internal static class PhysicsSpares
{
    private const int MaxKept = 4;
    private static readonly Lock Guard = new();
    private static readonly Stack<TriggerGrid> Grids = new();
    private static readonly Stack<TriggerContacts> Contacts = new();
    private static readonly Stack<BodyWorld.KeptWorld> Worlds = new();

    public static TriggerGrid TakeGrid() => Take(Grids) ?? new TriggerGrid();

    public static TriggerContacts TakeContacts() => Take(Contacts) ?? new TriggerContacts();

    public static BodyWorld.KeptWorld? TakeWorld() => Take(Worlds);

    /// <summary>Keeps an emptied grid for the next scene.</summary>
    public static void Give(TriggerGrid grid) => Give(Grids, grid);

    /// <summary>Keeps an emptied pair store for the next scene.</summary>
    public static void Give(TriggerContacts contacts) => Give(Contacts, contacts);

    /// <summary>Keeps a world holding only its ground and parked bodies; false when enough are kept already.</summary>
    public static bool Give(BodyWorld.KeptWorld world)
    {
        lock (Guard)
        {
            if (Worlds.Count >= MaxKept) return false;
            Worlds.Push(world);
            return true;
        }
    }

    private static T? Take<T>(Stack<T> from) where T : class
    {
        lock (Guard) return from.TryPop(out var item) ? item : null;
    }

    private static void Give<T>(Stack<T> to, T item)
    {
        lock (Guard)
            if (to.Count < MaxKept) to.Push(item);
    }
}
