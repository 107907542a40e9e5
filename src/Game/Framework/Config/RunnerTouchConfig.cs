/*
 * Carries two plain numbers, both 0 until assigned; the class itself checks no range.
 */
namespace _Reusable.ScriptableObjects;

public sealed class RunnerTouchConfig
{
    public float sensitivity;
    public float horizontalClampValue;
}
