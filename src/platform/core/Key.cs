using System.Numerics;

namespace Numbounce.Platform;

/// <summary>Keys the game reads. The window host maps Escape to <see cref="Back"/>.</summary>
public enum Key
{
    Back,
    Space,
    Enter,
}
