using Engine.Objects;

namespace Game;

/// <summary>Builds the course the run uses from one of its course templates.</summary>
public class EnvironmentManager : ScriptBehaviour
{
    /// <summary>Course variants, each carrying an <see cref="EnviromentController"/>.</summary>
    public GameObject[] environmentControllers = Array.Empty<GameObject>();

    /// <summary>The course in use, set by <see cref="CreateEnvironment"/>.</summary>
    public EnviromentController? environmentController { get; private set; }

    /// <summary>
    /// Takes the course among the manager's active children, or makes one from template <paramref name="experimentValue"/>
    /// (clamped into range), reads the player's level, hands it the run controller and activates it.
    /// </summary>
    /// <exception cref="InvalidOperationException">There is no course to use, or the template has no <see cref="EnviromentController"/>.</exception>
    public EnviromentController CreateEnvironment(int experimentValue, IncrementalGameManager gameManager)
    {
        var controller = GameObject.GetComponentInChildren<EnviromentController>();
        if (controller == null)
        {
            if (environmentControllers == null || environmentControllers.Length == 0)
                throw new InvalidOperationException($"EnvironmentManager \"{GameObject.Name}\" has no course template: set environmentControllers.");
            int index = Math.Clamp(experimentValue, 0, environmentControllers.Length - 1);
            var template = environmentControllers[index];
            if (template == null || template.GetComponent<EnviromentController>() == null)
                throw new InvalidOperationException(
                    $"Course template {index} of EnvironmentManager \"{GameObject.Name}\" has no EnviromentController on its root: add one.");
            var course = Instantiate(template, Transform, false);
            course.SetActive(true);
            controller = course.GetComponent<EnviromentController>()!;
        }
        environmentController = controller;
        controller.gameManager = gameManager;
        controller.ReadPlayerLevel();
        controller.Activate();
        return controller;
    }
}
