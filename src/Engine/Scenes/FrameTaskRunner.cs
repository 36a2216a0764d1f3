using System.Collections;

namespace PamboraMaker.Engine.Scenes;

/// <summary>Holds the running frame tasks and steps them once per frame in start order.</summary>
public sealed class FrameTaskRunner
{
    readonly List<FrameTask> tasks = new();
    readonly Game game;

    internal FrameTaskRunner(Game game) => this.game = game;

    public int Count => tasks.Count;

    internal FrameTask Start(Component? owner, IEnumerator routine)
    {
        var task = new FrameTask(owner, routine);
        if (owner != null && !owner.SceneObject.ActiveInHierarchy)
        {
            game.Log.Warning($"Frame task not started: '{owner.SceneObject.Name}' is not shown");
            task.Stop();
            return task;
        }
        tasks.Add(task);
        task.Run(game.Time, game.Log);
        return task;
    }

    internal void StopAll(Component owner)
    {
        foreach (FrameTask task in tasks)
            if (task.Owner == owner)
                task.Stop();
    }

    internal void StepAll()
    {
        // Tasks started during this pass have already run their first step.
        int count = tasks.Count;
        bool anyEnded = false;
        for (int i = 0; i < count; i++)
        {
            FrameTask task = tasks[i];
            task.Step(game.Time, game.Log);
            anyEnded |= task.IsDone;
        }
        // A task that awaits one which ended later in this pass goes on in this frame, as after a nested routine.
        while (anyEnded)
        {
            anyEnded = false;
            for (int i = 0; i < count; i++)
            {
                FrameTask task = tasks[i];
                if (!task.IsReadyAfterAwaited(game.Time))
                    continue;
                task.Step(game.Time, game.Log);
                anyEnded |= task.IsDone;
            }
        }
        tasks.RemoveAll(t => t.IsDone);
    }
}
