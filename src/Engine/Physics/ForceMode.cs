using JBody = Jitter2.Dynamics.RigidBody;

namespace TwinRunner.Engine;

/// <summary>How a push is given: <see cref="Force"/> acts over one fixed step, <see cref="Impulse"/> at once; the other two ignore the mass.</summary>
public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }
