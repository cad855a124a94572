/// <summary>
/// Which of the truck's rules lost a level, kept so that whoever looks at a failed level (a results
/// screen, the autopilot's report) can say why without guessing from the panels.
/// </summary>
public enum TruckFailure
{
    None,
    Animal,
    FailZone,
}
