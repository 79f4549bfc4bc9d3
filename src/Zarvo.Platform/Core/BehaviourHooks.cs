/*
 * Flags for per-frame callbacks, one bit each so they combine.
 */
namespace Zarvo.Platform;

[Flags]
internal enum BehaviourHooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}
