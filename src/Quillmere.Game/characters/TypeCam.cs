/// <summary>How the camera follows its target.</summary>
public enum TypeCam
{
    NotWork = 0,
    Follower = 1,
    Vector = 2,
    MovePoint = 3,
}
