/*
 * Names a capsule's long axis; the values 0, 1, 2 serve as ColliderShape's axis index.
 */
namespace TwinRunner.Engine;

public enum CapsuleAxis { X, Y, Z }
