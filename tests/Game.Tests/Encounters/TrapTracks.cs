using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Encounters;

/// <summary>Real tracks that lay a trap where the lead runner can meet it.</summary>
public static class TrapTracks
{
    /// <summary>The first seed from 1 whose track lays a trap in the lead runner's lane, so that one run meets coins and a trap.</summary>
    public static Session SessionWithTrap()
    {
        for (int seed = 1; seed < 60; seed++)
        {
            var s = new Session(seed);
            s.Game.Frames(12);
            if (Traps(s).Any(t => t.Transform.Position.X > 0f)) return s;
            s.Dispose();
        }
        throw new Xunit.Sdk.XunitException("no track among the first seeds lays a trap: do the sections still hold trap spots?");
    }

    /// <summary>The first seed from 1 whose track lays a trap carrying <typeparamref name="TTrap"/> in the lead runner's lane, and that trap.</summary>
    public static (Session Session, SceneObject Trap) SessionWithTrap<TTrap>() where TTrap : Behaviour
    {
        for (int seed = 1; seed < 100; seed++)
        {
            var s = new Session(seed);
            s.Game.Frames(12);
            var trap = Traps(s).FirstOrDefault(t => t.Transform.Position.X > 0f && t.GetComponent<TTrap>() != null);
            if (trap != null) return (s, trap);
            s.Dispose();
        }
        throw new Xunit.Sdk.XunitException($"no track among the first seeds lays a {typeof(TTrap).Name} in the lead lane");
    }

    public static IEnumerable<SceneObject> Traps(Session s) =>
        s.Game.Scene.Objects.Where(o => o.Name == "Trap" && o.ActiveInHierarchy && !o.IsInTemplate);
}
