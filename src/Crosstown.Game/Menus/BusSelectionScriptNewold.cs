namespace Crosstown.Game.Menus;

/// <summary>
/// The older six-slot showroom: its arrows go round, buses 5 and 6 have no model, no adverts, and select leads
/// straight to the level selection.
/// </summary>
public sealed class BusSelectionScriptNewold : BusShowroom
{
    protected override int BusCount => 6;
    protected override string SelectLeadsTo => "LevelSelection";

    protected override int Wrap(int busNumber) => busNumber < 1 ? BusCount : busNumber > BusCount ? 1 : busNumber;
}
