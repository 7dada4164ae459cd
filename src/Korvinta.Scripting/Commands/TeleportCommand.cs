using System.Numerics;

namespace Korvinta.Scripting.Commands;

/// <summary><c>teleport PATH X Y Z [YAW]</c>.</summary>
public sealed record TeleportCommand(ObjectPath Target, Vector3 Position, float? Yaw) : ScriptCommand;
