/*
 * Bits by which ObjectRegistry.Add picks a script's update lists; 5 joins Steppers and
 * AfterUpdaters.
 */
namespace Zarvo.Platform;

[Flags]
internal enum ScriptHooks
{
    None = 0,
    OnStep = 1,
    Update = 2,
    AfterUpdate = 4,
}
