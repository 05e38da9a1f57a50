/*
 * Holds preference key names as constants, each equal to its own identifier; a changed string
 * would no longer match values already saved under the old one.
 */
namespace MetroCab.Game.Rewards;

/// <summary>Plain keys of the social buttons.</summary>
public static class SocialKeys
{
    public const string facebook = "facebook", instagram = "instagram", youtube = "youtube", fbgroup = "fbgroup";
    public const string NewSocialFBPage = "NewSocialFBPage", NewSocialIntagr = "NewSocialIntagr", NewSocialFbGroup = "NewSocialFbGroup", NewSocialYoutube = "NewSocialYoutube";
    public const string YoutubeNew = "YoutubeNew";
    public const string OnStrike = "OnStrike";
}
