/*
 * Wraps another ICarReferee: flips, stunt steps and crashes go to the recorder first and then to
 * the wrapped referee, while the stunt timer, speedometer pointer and its alpha pass straight
 * through unrecorded.
 */
using Backroads.Platform;
using Backroads.Vehicle;

namespace Backroads.Records;

/// <summary>Stands between the car and the level's referee, noting each flip, stunt and crash for the recorder as it passes them on.</summary>
public sealed class RecordingReferee(ICarReferee referee, RunRecorder recorder) : ICarReferee
{
    public Text StuntTimer => referee.StuntTimer;
    public Image SpeedometerPointer => referee.SpeedometerPointer;

    public void Frontflip()
    {
        recorder.Note(RunEvents.Frontflip);
        referee.Frontflip();
    }

    public void Backflip()
    {
        recorder.Note(RunEvents.Backflip);
        referee.Backflip();
    }

    public void StartStunt()
    {
        recorder.Note(RunEvents.StuntStart);
        referee.StartStunt();
    }

    public void UpdateScoreStunt(int addScore)
    {
        // Notes only that a stunt scored; addScore goes to the referee, not into the note.
        recorder.Note(RunEvents.StuntScored);
        referee.UpdateScoreStunt(addScore);
    }

    public void DeleteScore()
    {
        recorder.Note(RunEvents.StuntLost);
        referee.DeleteScore();
    }

    public void ChangeSpeedometerAlpha(float value) => referee.ChangeSpeedometerAlpha(value);

    public void PreGameLose()
    {
        // Noted first, so the recorder has the crash before the referee reacts to it.
        recorder.Note(RunEvents.Crash);
        referee.PreGameLose();
    }
}
