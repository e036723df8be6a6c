using Velmora.Game.Combat.Catalogue;

namespace Velmora.Game.Match.End;

/// <summary>One ship or bot of the battle as the end sees it: its counters, its team and whether it is the local player.</summary>
public sealed record BattlePilot(string Id, string Nick, bool IsRed, bool IsBot, int Death, int Kill, int Help, float Score, float Capture, ShipItems.Stars Star, int Class, bool IsLocal);
