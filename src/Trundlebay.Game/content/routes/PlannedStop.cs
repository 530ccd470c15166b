using System.Numerics;

namespace Trundlebay.Content.Routes;

/// <summary>A stop chosen by the planner: its kerb-lane point, the kerb beside it and the leg that reaches it.</summary>
internal sealed record PlannedStop(string Name, int Point, Vector3 LanePoint, Vector3 Direction, Vector3 Kerb, float LaneWidth, float LegLength, int LegTurns);
