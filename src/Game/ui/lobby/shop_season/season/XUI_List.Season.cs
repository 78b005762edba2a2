/*
 * Registers the views of the season pages and of the quest, newbie, questionnaire and king road
 * pages, tying each class to its prefab path, its layer and its load type. Classes such as
 * UISeasonView are then shown by type alone through XUI_Manager.
 */
namespace Windfall.Game;

public static partial class XUI_List
{
    [ViewRows]
    private static void SeasonViews()
    {
        _<UISeasonView>("season/UISeasonView.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UISeasonReward>("season/UISeasonReward.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        // The rows on the Main layer, this one and the quest and newbie items, are all registered
        // as Multi.
        _<UISeasonRewardGroup>("season/UISeasonRewardGroup.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIBuyPassportView>("season/UIBuyPassportView.prefab", XUI_Layer.MinMap, XUI_LoadType.Multi);
        // The path is written out because it need not follow the class name, as here; renaming a
        // class leaves its prefab path alone, but moving a prefab means changing its row.
        _<UISeasonTimingView>("season/SeasonTiming.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
        _<UISeasonShop>("season/UISeasonShop.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UISeasonOver>("season/UISeasonOver.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UISeasonRewardInfo>("season/UISeasonRewardInfo.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UISeasonRewardDetailView>("season/UISeasonRewardDetailView.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
        _<UISeasonQuest>("season/UISeasonQuest.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UISeasonQuestItem>("season/UISeasonQuestItem.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        // From here on the prefabs lie outside the season folder.
        _<UINNQuestView>("quest/UINNQuestView.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UINewbieTaskView>("newbie/UINewbieTaskView.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UINewbieTaskItem>("newbie/UINewbieTaskItem.prefab", XUI_Layer.Main, XUI_LoadType.Multi);
        _<UIQuestTipsContainer>("quest/UIQuestTipsContainer.prefab", XUI_Layer.Tips, XUI_LoadType.Single);
        _<UIQuestTips>("quest/UIQuestTips.prefab", XUI_Layer.Tips, XUI_LoadType.Multi);
        _<UIQuestionnaireView>("questionnaire/UIQuestionnaireView.prefab", XUI_Layer.View3D, XUI_LoadType.Single);
        _<UIKingRoadView>("kingroad/UIKingRoadView.prefab", XUI_Layer.View3D, XUI_LoadType.Multi);
    }
}
