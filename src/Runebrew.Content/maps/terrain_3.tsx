<?xml version="1.0" encoding="UTF-8"?>
<tileset version="1.10" tiledversion="1.10.2" name="terrain_3" tilewidth="32" tileheight="32" tilecount="24" columns="8">
 <image source="terrain_3.png" width="256" height="96"/>
 <tile id="0" type="AshTop"/>
 <tile id="1" type="Basalt"/>
 <tile id="2" type="BasaltDeep"/>
 <tile id="3" type="AshLeft"/>
 <tile id="4" type="AshRight"/>
 <tile id="5" type="BasaltLeft"/>
 <tile id="6" type="BasaltRight"/>
 <tile id="7" type="BasaltBottom"/>
 <tile id="8" type="ObsidianWall"/>
 <tile id="9" type="ObsidianWallTop"/>
 <tile id="10" type="ObsidianBack"/>
 <tile id="11" type="FireSpikes"/>
 <tile id="12" type="DecorEmberRock"/>
 <tile id="13" type="DecorDeadBush"/>
 <tile id="14" type="DecorSkull"/>
 <tile id="15" type="DecorVent"/>
 <tile id="16" type="PlatformLeft"/>
 <tile id="17" type="PlatformMid"/>
 <tile id="18" type="PlatformRight"/>
 <tile id="19" type="LavaTop"/>
 <tile id="20" type="LavaDeep"/>
 <tile id="21" type="LavaTopAlt"/>
 <tile id="22" type="LavaDeepAlt"/>
 <tile id="23" type="PlatformSingle"/>
</tileset>
