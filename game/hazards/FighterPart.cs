using Stillstrike.Engine.Physics;

/// <summary>The parts of the fighter that a hazard can strike, as the player names them.</summary>
public enum FighterPart
{
    Body, Head, Chest, Belly, Hips,
    LeftUpperArm, LeftForearm, LeftHand, RightUpperArm, RightForearm, RightHand,
    LeftThigh, LeftShin, LeftFoot, RightThigh, RightShin, RightFoot,
}

/// <summary>
/// Which part of the fighter a collider is: the family from its tag (body, arm, leg, hand, foot), the side and the
/// segment from its bone's name ("LeftLowerLeg" is the left shin).
/// </summary>
public static class FighterParts
{
    public const int Count = (int)FighterPart.RightFoot + 1;

    public static FighterPart Of(Collider struck) => Of(struck.SceneObject.Tag, struck.SceneObject.Name);

    public static FighterPart Of(string tag, string boneName)
    {
        bool left = boneName.Contains("Left", StringComparison.Ordinal);
        bool upper = boneName.Contains("Upper", StringComparison.Ordinal);
        return tag switch
        {
            "Karateka_Arm" => upper ? Side(left, FighterPart.LeftUpperArm, FighterPart.RightUpperArm) : Side(left, FighterPart.LeftForearm, FighterPart.RightForearm),
            "Karateka_Leg" => upper ? Side(left, FighterPart.LeftThigh, FighterPart.RightThigh) : Side(left, FighterPart.LeftShin, FighterPart.RightShin),
            "Karateka_Hand" => Side(left, FighterPart.LeftHand, FighterPart.RightHand),
            "Karateka_Foot" => Side(left, FighterPart.LeftFoot, FighterPart.RightFoot),
            _ => boneName switch
            {
                "Head" or "Neck" => FighterPart.Head,
                "Chest" => FighterPart.Chest,
                "Spine" => FighterPart.Belly,
                "Hips" => FighterPart.Hips,
                _ => FighterPart.Body,
            },
        };
    }

    private static FighterPart Side(bool left, FighterPart leftPart, FighterPart rightPart) => left ? leftPart : rightPart;

    /// <summary>The part as the loss screen says it: "left shin".</summary>
    public static string NameOf(FighterPart part) => part switch
    {
        FighterPart.Head => "head",
        FighterPart.Chest => "chest",
        FighterPart.Belly => "belly",
        FighterPart.Hips => "hips",
        FighterPart.LeftUpperArm => "left upper arm",
        FighterPart.LeftForearm => "left forearm",
        FighterPart.LeftHand => "left hand",
        FighterPart.RightUpperArm => "right upper arm",
        FighterPart.RightForearm => "right forearm",
        FighterPart.RightHand => "right hand",
        FighterPart.LeftThigh => "left thigh",
        FighterPart.LeftShin => "left shin",
        FighterPart.LeftFoot => "left foot",
        FighterPart.RightThigh => "right thigh",
        FighterPart.RightShin => "right shin",
        FighterPart.RightFoot => "right foot",
        _ => "body",
    };
}
