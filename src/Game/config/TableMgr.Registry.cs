/*
 * Fills the map from row class to table path, which the static constructor needs before Open can
 * resolve a class.
 */
namespace Windfall.Game;

public static partial class TableMgr
{
    private static void InitTableUrl()
    {
        _<PingLogDeploy>("system/ping_log");
        _<ProxyDeploy>("system/proxy");
        _<MemoryDeploy>("system/systemMemory");
        _<VersionDeploy>("system/version");
        _<XMultiParams>("system/xMultiParams");
        // Must equal LanguageMgr.TablePath, by which LoadByString knows the table it must not
        // translate.
        _<LanguageDeploy>("ui/language/Language");
    }
}
