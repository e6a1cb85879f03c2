using Sprout.Engine;
using Sprout.Engine.Storage;
using Sprout.Engine.Timing;

namespace Sprout.Game;

/// <summary>
/// Base of every producing object: a one-second countdown that drives timed production, and saved values
/// keyed by the object's own world x and z (see <see cref="PositionKey"/>).
/// </summary>
public abstract class BaseFarm : Component
{
    /// <summary>Seconds left on the running countdown; 0 when none runs. Lowering it shortens the countdown.</summary>
    protected float time;

    /// <summary>The running one-second tick of the countdown; it ends with this object.</summary>
    public TimerHandle? CountDownTime;

    /// <summary>
    /// Counts <paramref name="_timeMax"/> seconds down in one-second ticks, the first one second after the
    /// start: a time of T seconds completes on tick ⌈T⌉, never before the first tick.
    /// </summary>
    public void StartCountDownTime(float _timeMax, Action _complete, Action? _startCountdown = null, Action? _actionReduce = null)
    {
        _startCountdown?.Invoke();
        time = _timeMax;

        // One countdown per object: a second one would tick `time` down twice as fast.
        CountDownTime?.Dispose();
        TimerHandle? tick = null;
        tick = Timers.Interval(this, 1f, () =>
        {
            time -= 1f;
            _actionReduce?.Invoke();
            if (time <= 0f)
            {
                time = 0f;
                // Stop this tick before completing: the completion may start the next countdown.
                tick!.Dispose();
                if (ReferenceEquals(CountDownTime, tick)) CountDownTime = null;
                _complete();
            }
        });
        CountDownTime = tick;
    }

    /// <summary>Saves an int, float or string under the key of this object's place; other types are not saved.</summary>
    public void SaveFollowPosition(string key, object _value)
    {
        var fullKey = KeyFollowPosition(key);
        switch (_value)
        {
            case int intValue:
                PlayerPrefs.SetInt(fullKey, intValue);
                break;
            case float floatValue:
                PlayerPrefs.SetFloat(fullKey, floatValue);
                break;
            case string stringValue:
                PlayerPrefs.SetString(fullKey, stringValue);
                break;
            default:
                Log.Warning($"{name}: a value of type {_value?.GetType().Name ?? "null"} is not saved under {fullKey}");
                break;
        }
    }

    public int GetValueIntFollowPosition(string key, int defaultValue) =>
        PlayerPrefs.GetInt(KeyFollowPosition(key), defaultValue);

    public float GetValueFloatFollowPosition(string key, float defaultValue) =>
        PlayerPrefs.GetFloat(KeyFollowPosition(key), defaultValue);

    public string GetValueStringFollowPosition(string key, string defaultValue) =>
        PlayerPrefs.GetString(KeyFollowPosition(key), defaultValue);

    /// <summary>
    /// A saved count of this object's that can be no more than <paramref name="most"/> (its room): 0 when never
    /// saved; a count outside 0 .. <paramref name="most"/> is clamped into it, saved so, and logged once.
    /// </summary>
    protected int SavedCount(string key, int most)
    {
        var saved = GetValueIntFollowPosition(key, 0);
        var count = Math.Clamp(saved, 0, Math.Max(0, most));
        if (count != saved)
        {
            Log.Warning($"Saved value \"{KeyFollowPosition(key)}\": {saved} is outside 0..{most}; it reads as {count}.");
            SaveFollowPosition(key, count);
        }
        return count;
    }

    /// <summary>The key, then this object's world x and z as they are now.</summary>
    protected string KeyFollowPosition(string key) => PositionKey.Of(key, transform.position);
}
