using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;

namespace Zarvo.Platform;

/// <summary>Marks engine state a recycled copy keeps from its last life (stamps that must only grow), not reset to a fresh component's.</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class KeptOnRecycleAttribute : Attribute { }
