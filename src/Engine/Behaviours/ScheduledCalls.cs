using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;

namespace TwinRunner.Engine;

/// <summary>
/// Delayed calls of behaviour methods by name. Calls run in due order, ties in the order they were
/// scheduled. A call scheduled while the due calls run waits for the next frame even with delay 0,
/// so a method that schedules itself cannot hold the frame forever.
/// </summary>
public sealed class ScheduledCalls
{
    private readonly record struct Call(double Due, long Sequence, Behaviour Target, Action<Behaviour> Method);

    // Resolved once per class and name: scheduling allocates nothing after the first time.
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> Resolved = new();

    private readonly GameClock _clock;
    private readonly List<Call> _calls = new();   // sorted by (Due, Sequence)
    private long _nextSequence;

    internal ScheduledCalls(GameClock clock) => _clock = clock;

    public int PendingCount => _calls.Count;

    internal void Schedule(Behaviour target, string methodName, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var method = Resolve(target.GetType(), methodName)
            ?? throw new ArgumentException(
                $"{target.GetType().Name} has no method \"{methodName}\" without parameters to call later.",
                nameof(methodName));
        if (float.IsNaN(delaySeconds)) throw new ArgumentException("A delay must be a number.", nameof(delaySeconds));

        var call = new Call(_clock.TimeExact + Math.Max(0f, delaySeconds), _nextSequence++, target, method);
        int index = _calls.Count;
        while (index > 0 && Compare(_calls[index - 1], call) > 0) index--;
        _calls.Insert(index, call);
    }

    /// <summary>Runs every call that has come due and was scheduled before this run began.</summary>
    internal void RunDue()
    {
        long firstLate = _nextSequence;
        double now = _clock.TimeExact;
        // A call scheduled during this run is due no earlier than now and has a later sequence, so it
        // sorts behind every call that may still run: the head of the list is always the next to run.
        while (_calls.Count > 0 && _calls[0].Due <= now && _calls[0].Sequence < firstLate)
        {
            var call = _calls[0];
            _calls.RemoveAt(0);
            if (!call.Target.SceneObject.IsDestroyed) call.Method(call.Target);
        }
    }

    internal void DropCallsOf(Behaviour target)
    {
        // In place and in order, without a predicate to allocate: a burst's pieces go by the dozen.
        int kept = 0;
        for (int i = 0; i < _calls.Count; i++)
            if (_calls[i].Target != target) _calls[kept++] = _calls[i];
        if (kept < _calls.Count) _calls.RemoveRange(kept, _calls.Count - kept);
    }

    internal void Clear() => _calls.Clear();

    private static int Compare(in Call a, in Call b)
    {
        int byDue = a.Due.CompareTo(b.Due);
        return byDue != 0 ? byDue : a.Sequence.CompareTo(b.Sequence);
    }

    /// <summary>
    /// Resolves ahead, for a delayed call, every method without parameters that <paramref name="type"/> and its base
    /// classes in the same assembly declare (properties left aside), so that a call scheduled in play finds its
    /// method made instead of making it then. Returns how many names were resolved.
    /// </summary>
    public static int Prepare([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Behaviour).IsAssignableFrom(type) || type.ContainsGenericParameters) return 0;
        int resolved = 0;
        foreach (var method in DeclaredUpTheAssembly(type))
        {
            if (method.IsSpecialName || method.IsGenericMethodDefinition || method.GetParameters().Length != 0) continue;
            Resolve(type, method.Name);
            resolved++;
        }
        return resolved;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every class from the type up to Behaviour is a behaviour, and behaviours keep their methods.")]
    private static IEnumerable<MethodInfo> DeclaredUpTheAssembly(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        for (var t = type; t != null && t.Assembly == type.Assembly; t = t.BaseType)
            foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return method;
    }

    private static Action<Behaviour>? Resolve(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name)
    {
        // Not GetOrAdd with a lambda: the methods the search needs are kept only on a direct call.
        if (Resolved.TryGetValue((type, name), out var known)) return known;
        return Resolved[(type, name)] = Find(type, name);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every class from the type up to Behaviour is a behaviour, and behaviours keep their methods.")]
    private static Action<Behaviour>? Find(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var method = t.GetMethod(name,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                Type.EmptyTypes);
            if (method == null || method.IsGenericMethodDefinition) continue;
            var target = Expression.Parameter(typeof(Behaviour), "target");
            var body = Expression.Call(Expression.Convert(target, t), method);
            return Expression.Lambda<Action<Behaviour>>(body, target).Compile();
        }
        return null;
    }
}
