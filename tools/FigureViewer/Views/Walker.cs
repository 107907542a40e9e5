namespace EraRunner.Tools.FigureViewer.Views;

/// <summary>Walks a figure of a view forward and back over a short stretch, so its pose shows a run.</summary>
public sealed class Walker : Component, IFrame
{
    public float Speed = 5f;
    private float travelled;

    public void OnFrame()
    {
        float step = Speed * Time.FrameTime;
        travelled += step;
        // Back to the start every few metres, so it stays in view.
        if (travelled > 3f)
        {
            SceneObject.Position -= new Vector3(0f, 0f, travelled - step);
            travelled = 0f;
            return;
        }
        SceneObject.Position += new Vector3(0f, 0f, step);
    }
}
