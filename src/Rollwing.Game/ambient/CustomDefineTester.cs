using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>A marker a designer can put on an object to try build settings; it does nothing.</summary>
public sealed class CustomDefineTester : Behaviour;
