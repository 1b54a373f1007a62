using System.Numerics;
using Paddock.Tools;

namespace Paddock.Game;

/// <summary>A press released without steering.</summary>
public sealed class ClickEvt : GameEvent;

/// <summary>A direction word of drive steering: "left", "right", "up", "down" or "stop".</summary>
public sealed class MoveEvt : GameEvent<string>;

/// <summary>The press point and its offset from the pointer, of human steering.</summary>
public sealed class TurnEvt : GameEvent<Vector3, Vector3>;

/// <summary>The unit direction of joystick steering.</summary>
public sealed class JoystickEvt : GameEvent<Vector3>;

/// <summary>Pointer movement of hand and drag steering.</summary>
public sealed class HandEvt : GameEvent<Vector3>;
