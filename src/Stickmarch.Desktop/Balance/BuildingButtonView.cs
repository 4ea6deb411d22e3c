using System.Numerics;
using Stickmarch.Game.Buildings;

namespace Stickmarch.Desktop.Balance;

/// <summary>
/// A building button as a person sees it: where it is on the screen, the kind its icon shows, what
/// that kind does (as a person learns from its line the first time), whether it takes a press.
/// </summary>
public readonly record struct BuildingButtonView(int Slot, BuildingsType Kind, BuildingAbilities Does, Vector2 Centre, bool Ready);
