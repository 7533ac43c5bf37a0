using Backroads.Platform;

namespace Backroads.Vehicle;

/// <summary>
/// What a car and its triggers report to as they drive a level: flips, stunts and the crash, and
/// the dashboard the car moves. The level's UIManager is the one; the car knows no more of it.
/// </summary>
public interface ICarReferee
{
    /// <summary>The HUD's stunt label, which the car writes while a stunt lasts.</summary>
    Text StuntTimer { get; }
    /// <summary>The speedometer's needle, which the car turns with its speed.</summary>
    Image SpeedometerPointer { get; }

    void Frontflip();
    void Backflip();
    void StartStunt();
    void UpdateScoreStunt(int addScore);
    void DeleteScore();
    void ChangeSpeedometerAlpha(float value);
    void PreGameLose();
}
