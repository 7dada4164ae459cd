using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>The body styles of the city's buses.</summary>
public enum BusBody { CityBus, Coach, SleeperCoach, DoubleDecker, Minibus, Articulated, SchoolBus }

/// <summary>One of the 24 buses: its display name, dial code, body, livery flag (the destination-board
/// component's field name) and colours.</summary>
public sealed record BusSpec(string Name, string Code, BusBody Body, string Livery, Color Paint, Color Trim);
