using Armorfall.Platform;

namespace Armorfall;

/// <summary>Gives a built mission's objects their lesson behaviour: the scripts of the first two missions, triggers, pickups.</summary>
public static class TrainingObjects
{
    public static void Wire(GameObject mission, int index, List<(string Kind, GameObject Obj)> objects)
    {
        GameObject? tutorialTank = null, stopPoint = null, baseCamp = null;
        foreach ((string kind, GameObject obj) in objects)
        {
            switch (kind)
            {
                case MarkerKinds.GreenBox:
                    obj.AddComponent<TargetsToReach>();
                    break;
                case MarkerKinds.EnemyStop:
                    obj.AddComponent<EnemyStop>();
                    stopPoint ??= obj;
                    break;
                case MarkerKinds.TutorialTarget:
                    stopPoint ??= obj;
                    break;
                case MarkerKinds.TutorialTank:
                    obj.AddComponent<TutorialEnemy>();
                    tutorialTank = obj;
                    break;
                case MarkerKinds.BaseCamp:
                    baseCamp = obj;
                    break;
                default:
                    if (MarkerKinds.IsPickup(kind))
                        StarPowerup.AddTo(obj, kind);
                    break;
            }
        }
        if (index == 0)
        {
            if (tutorialTank == null)
                Log.Error($"Training mission {index + 1} has no tutorial tank; its lesson cannot be finished");
            MissionsOne one = mission.AddComponent<MissionsOne>();
            one.Enemy = tutorialTank;
            one.target = objects.Find(o => o.Kind == MarkerKinds.TutorialTarget).Obj?.Transform ?? stopPoint?.Transform;
        }
        else if (index == 1)
        {
            if (baseCamp == null)
                Log.Error($"Training mission {index + 1} has no base camp; its lesson cannot be finished");
            mission.AddComponent<MissionTwo>().baseCamp = baseCamp;
        }
    }
}
